/*
 * Answers both loader calls inside the call itself, with no frame in between: a scene load yields
 * null and the level check yields Ok.
 */
using quillory;
using quillory.ui;
using Quillory.Engine.Scenes;

namespace Quillory.Tests.core;

internal sealed class FakeDlcLoader : Behaviour, IDLCLoader
{
    public void LoadScene(LevelTypes levelType, LevelDiff levelDiff, Action<SceneObject?> complete) => complete(null);

    public void CheckNeedLoadSceneLogic(int level, LevelTypes levelType, Action<NeedLoadLevelScreenOkClickType> complete) =>
        complete(NeedLoadLevelScreenOkClickType.Ok);
}
