using Quillory.Engine.Diagnostics;

namespace quillory.modules.dq;

/// <summary>Stands in while the secret level cannot be played: the flow ends at once.</summary>
public sealed class DailyQuestsLevelPlayerOff : IDailyQuestsLevelPlayer
{
    public void Play(int year, int month, int day, Action? complete)
    {
        Log.Warning("[DailyQuestsManager::Play] the secret level cannot be played in this build");
        complete?.Invoke();
    }
}
