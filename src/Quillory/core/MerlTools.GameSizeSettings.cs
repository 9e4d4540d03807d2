namespace merltools;

public static partial class MerlTools
{
    /// <summary>The split of a wide screen: camera size and viewport width of the play field, and the piece panel's width.</summary>
    public struct GameSizeSettings
    {
        public float CamOrthoSize;
        public float CamRectWidth;
        public int GameScreenWidth;
        public int ItemsPanelScreenWidth;
        public bool IsCustomAspect;
    }
}
