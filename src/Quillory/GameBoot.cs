using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;

namespace quillory;

/// <summary>The game's entry point: registers the scenes and loads the first one (or a named one).</summary>
public static class GameBoot
{
    public const string FIRST_SCENE = "prestart";

    /// <param name="sceneName">A registered scene to load instead of the normal boot; null boots normally.</param>
    public static void Start(string? sceneName = null)
    {
        SceneManager.Register(FIRST_SCENE, static _ => { });

        var name = FIRST_SCENE;
        if (sceneName != null)
        {
            if (SceneManager.IsRegistered(sceneName))
            {
                name = sceneName;
            }
            else
            {
                Log.Error("[GameBoot::Start] unknown scene " + sceneName + "; booting normally");
            }
        }

        SceneManager.LoadSceneNow(name);
    }
}
