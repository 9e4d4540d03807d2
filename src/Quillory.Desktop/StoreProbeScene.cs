using quillory;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Desktop;

/// <summary>
/// The scene "debug_store_probe": the menu of "main" plus an object that writes a value into the store without
/// saving it, and records the focus-loss and quit callbacks the same way. Whatever of it is in the file after
/// the program ended was saved by the way out, which is what it is there to show. It also logs each press of the
/// back key the game receives.
/// </summary>
internal static class StoreProbeScene
{
    public const string NAME = "debug_store_probe";
    public const string WRITTEN_KEY = "debug_probe_written";
    public const string FOCUS_KEY = "debug_probe_focus_lost";
    public const string QUIT_KEY = "debug_probe_quit";

    public static void Register() => SceneManager.Register(NAME, scene =>
    {
        ScenesMain.Build(scene);
        new SceneObject("StoreProbe").AddComponent<Probe>();
    });

    private sealed class Probe : Behaviour
    {
        protected override void Start()
        {
            Prefs.SetString(WRITTEN_KEY, "written " + GameTime.FrameCount);
            Log.Info("[StoreProbe] value written, not saved");
        }

        protected override void Update()
        {
            if (Quillory.Engine.Input.PointerInput.BackKeyDown)
            {
                Log.Info("[StoreProbe] back key");
            }
        }

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!hasFocus)
            {
                Prefs.SetInt(FOCUS_KEY, 1);
            }
        }

        protected override void OnApplicationQuit() => Prefs.SetInt(QUIT_KEY, 1);
    }
}
