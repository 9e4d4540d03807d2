public sealed partial class GameConfig
{
    /// <summary>What one monthly chest of the daily challenges holds.</summary>
    public sealed class DCChestRewards
    {
        public DCChestRewardData[] rewards = [];
    }
}
