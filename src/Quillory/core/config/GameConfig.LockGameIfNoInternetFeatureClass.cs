public sealed partial class GameConfig
{
    /// <summary>Holding play while the device is offline.</summary>
    public sealed class LockGameIfNoInternetFeatureClass
    {
        public int Active;
        public int StartAfterSeconds;
        public int AvailableLevelsCountPerSession;
    }
}
