using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>The content service as the main loop and the level controller see it.</summary>
public interface IDLCLoader
{
    /// <summary>Loads the scene template of a level and hands it (or null) to <paramref name="complete"/>, never before returning.</summary>
    void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete);

    /// <summary>Answers whether the level can be played with its scene, downloading it first when needed.</summary>
    void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete);
}
