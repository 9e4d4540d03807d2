using System.Collections;
using quillory.game.debug;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace quillory.game;

/// <summary>
/// A content service that reads only the scene archives packaged with the game, answering a frame later as
/// the real one does. The level debug scene and the tests play levels through it.
/// </summary>
public sealed class PackagedSceneLoader : Behaviour, IDLCLoader
{
    /// <summary>How many scenes were asked for.</summary>
    public int Loads { get; private set; }

    public void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete)
    {
        Loads++;
        StartRoutine(load(levelDiff, complete));
    }

    public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete) =>
        complete(NeedLoadLevelScreenOkClickType.Ok);

    private static IEnumerator load(LevelDiff levelDiff, Action<SceneObject?> complete)
    {
        yield return null;
        complete(BoardPlayground.LoadPackagedScene(levelDiff));
    }
}
