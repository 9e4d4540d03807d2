using Quillory.Engine.Scenes;
using quillory.analytics.gameevents;

namespace quillory;

/// <summary>
/// The game's entry point for a host: runs the launch hooks that must precede every scene, registers the
/// three start-up scenes and loads the first.
/// </summary>
public static class GameBoot
{
    /// <summary>Call once, after the engine was initialised and before the first frame.</summary>
    public static void Start()
    {
        MetricsSinkActivator.Activate();
        SceneManager.Register(ScenesPrestart.NAME, ScenesPrestart.Build);
        SceneManager.Register(ScenesInitializeServices.NAME, ScenesInitializeServices.Build);
        SceneManager.Register(ScenesMain.NAME, ScenesMain.Build);
        SceneManager.LoadSceneNow(ScenesPrestart.NAME);
    }
}
