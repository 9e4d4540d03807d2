using Quillory.Engine.Audio;
using Quillory.Engine.Backends;
using Quillory.Engine.Device;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Text;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace Quillory.Engine;

/// <summary>
/// The state of the engine's systems as one host holds it: the frame's behaviours, time, input, scenes, routines,
/// tweens, rendering, UI, audio, the screen and the device. The static managers (<see cref="GameTime"/>,
/// <see cref="PointerInput"/>, <see cref="SceneManager"/> ...) are fronts over the set of the running host; a new
/// host starts from a new set, so nothing one run leaves behind reaches the next.
/// </summary>
public sealed class EngineSystems
{
    // The only global: which set the static fronts read. Before any host runs (and after one ends) it is a fresh
    // set no host holds yet; the next host takes that one, so what a program sets up before its host starts is kept.
    private static EngineSystems sCurrent = new();

    internal readonly Engine.FrameState Frame = new();
    internal readonly GameTime.State Time = new();
    internal readonly PointerInput.State Pointer = new();
    internal readonly Keyboard.State Keys = new();
    internal readonly SceneManager.State Scenes = new();
    internal readonly Templates.State Templates = new();
    internal readonly RoutineScheduler.State Routines = new();
    internal readonly Tasks.GameTask.State Tasks = new();
    internal readonly TweenManager.State Tweens = new();
    internal readonly RenderSystem.State Render = new();
    internal readonly Graphics.State Graphics = new();
    internal readonly Camera.State Cameras = new();
    internal readonly UiSystem.State Ui = new();
    internal readonly EventSystem.State EventSystems = new();
    internal readonly LayoutRebuilder.State Layout = new();
    internal readonly Physics.Physics.State Physics = new();
    internal readonly AudioSystem.State Audio = new();
    internal readonly Screen.State Screen = new();
    internal readonly DeviceLocale.State Locale = new();
    internal readonly DeviceInfo.State Device = new();

    internal readonly Application.State Run = new();
    internal readonly Diagnostics.Log.ListenerState LogListeners = new();
    internal readonly Content.WebRequest.Limits Web = new();

    /// <summary>The thread that runs the frames: the one the engine was started on.</summary>
    internal int MainThreadId = Environment.CurrentManagedThreadId;

    internal IPreferenceStore Preferences = new MemoryPreferenceStore();

    internal IRandomSource Random = new SeededRandom();

    /// <summary>The glyph rasteriser the host made; null draws with the default one, on the CPU.</summary>
    internal IGlyphRasterizer? GlyphRasterizer;

    /// <summary>The platform's address opener; null where there is none (an address is then only logged).</summary>
    internal IUrlOpener? UrlOpener;

    /// <summary>The host that holds this set, or null while none has taken it.</summary>
    public GameHost? Host { get; private set; }

    /// <summary>The set the static fronts read: the running host's.</summary>
    internal static EngineSystems Current => sCurrent;

    /// <summary>The set <paramref name="host"/> holds from now on, made current.</summary>
    internal static EngineSystems TakeFor(GameHost host)
    {
        var systems = sCurrent.Host == null ? sCurrent : new EngineSystems();
        systems.Host = host;
        sCurrent = systems;
        return systems;
    }

    /// <summary>Lets go of <paramref name="systems"/> when a host ends: the fronts read a fresh set until the next host.</summary>
    internal static void Release(EngineSystems systems)
    {
        if (ReferenceEquals(sCurrent, systems))
        {
            sCurrent = new EngineSystems();
        }
    }
}
