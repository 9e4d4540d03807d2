namespace quillory.modules.dq;

/// <summary>Plays the secret level through its play flow, on the routine host that outlives the screens.</summary>
public sealed class DailyQuestsLevelPlayer : IDailyQuestsLevelPlayer
{
    public void Play(int year, int month, int day, Action? complete) => DailyQuestsGameController.StartPlay(year, month, day, complete);
}
