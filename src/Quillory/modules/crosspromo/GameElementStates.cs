namespace quillory.modules.crosspromo;

/// <summary>The player's progress with one promoted game.</summary>
public enum GameElementStates
{
    NotInstalled = 0,
    InstalledAndWaitForReward = 1,
    InstalledAndRewardRecieved = 2,
}
