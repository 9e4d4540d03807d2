public static partial class GlobalGameData
{
    /// <summary>A key of the scene-name map; keys compare by identity.</summary>
    public sealed class SceneNameAndLevelTypeAssociation
    {
        public SceneNameAndLevelTypeAssociation(string sceneName, LevelTypes levelType)
        {
            SceneName = sceneName;
            LevelType = levelType;
        }

        public string SceneName { get; }

        public LevelTypes LevelType { get; }
    }
}
