using Quillory.Engine.Scenes;

namespace quillory.modules.dq;

/// <summary>The chest shown over a finished picture before the chest popup opens.</summary>
public class DailyQuestsNextLevelChestRewardPanel : Behaviour
{
    public float m_openChestDelaySec = 0.2f;

    public void ShowChestReward(ChestTypes needChest, Action? complete) => complete?.Invoke();

    public void DeactivatePanel()
    {
    }
}
