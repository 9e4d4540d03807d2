using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Quillory.Engine.Audio;
using Quillory.Engine.Device;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Storage;
using Quillory.Engine.Text;
using Quillory.Engine.Time;

namespace Quillory.Engine.Backends.Headless;

/// <summary>
/// Runs the same frames as the window with no window at all: a fixed frame delta, a calendar (a
/// <see cref="FakeTimeProvider"/>) moved by hand and by the frames, scripted pointer input, a silent audio
/// backend and a device that records the draws. Tests drive the game through it, and give it their fakes.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly ScriptedInput mInput = new();

    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
        : base(options ?? new EngineOptions { Preferences = new MemoryPreferenceStore(), Random = new SeededRandom(1234) })
    {
        FrameDelta = frameDelta;
        if (Options.DataPath == null)
        {
            // A headless run never writes into the player's own data folder.
            Application.PersistentDataPath = HeadlessFolders.NewDataFolder();
        }

        CreateParts();
    }

    /// <summary>The headless host that runs now, if the running host is one.</summary>
    public static HeadlessHost? Current => EngineSystems.Current.Host as HeadlessHost;

    /// <summary>The recording device the frames are drawn on.</summary>
    public HeadlessGraphicsDevice Device => (HeadlessGraphicsDevice)GraphicsDevice!;

    public float FrameDelta { get; set; }

    /// <summary>The calendar clock, moved by hand and by every frame; null when the options gave a clock of another kind.</summary>
    public new FakeTimeProvider? Clock => base.Clock as FakeTimeProvider;

    /// <summary>The address opener the game's links go to (a test's fake); none by default.</summary>
    public IUrlOpener? UrlOpener
    {
        get => Systems.UrlOpener;
        set => Systems.UrlOpener = value;
    }

    /// <summary>The keyboard the game reads besides the keys held by script (a test's fake); none by default.</summary>
    public IKeyboardSource? Keyboard
    {
        get => Systems.Keys.Source;
        set => Systems.Keys.Source = value;
    }

    /// <summary>Runs <paramref name="frames"/> frames; the wall clock moves with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(FrameDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerMove(Vector2 screen) => mInput.Pointer = screen;

    public void PointerDown(Vector2 screen)
    {
        mInput.Pointer = screen;
        mInput.Queue.Add(screen, true);
    }

    public void PointerUp() => mInput.Queue.Add(mInput.Pointer, false);

    /// <summary>A press and its release before the next frame, as a quick click or a touchpad tap gives them.</summary>
    public void QuickClick(Vector2 screen)
    {
        mInput.Pointer = screen;
        mInput.Queue.AddClick(screen);
    }

    /// <summary>Presses the back key in the next frame.</summary>
    public void PressBack() => mInput.BackPending = true;

    protected override IGraphicsDevice CreateGraphicsDevice() => new HeadlessGraphicsDevice();

    protected override IAudioBackend CreateAudioBackend() => new SilentAudioBackend();

    // The CPU rasteriser needs no window, so headless text draws into the atlas exactly as in the window.
    private protected override IGlyphRasterizer? CreateGlyphRasterizer() => null;

    protected override IInputSource CreateInputSource() => mInput;

    protected override TimeProvider CreateClock() => new FakeTimeProvider(new DateTimeOffset(2026, 1, 15, 12, 0, 0, TimeSpan.Zero));

    protected override void BeginFrame(float delta) => Clock?.Advance(TimeSpan.FromSeconds(delta));

    /// <summary>Pointer and back key as the test sets them; the back key counts for one frame.</summary>
    private sealed class ScriptedInput : IInputSource
    {
        public readonly PointerEventQueue Queue = new();
        public Vector2 Pointer;
        public bool BackPending;

        public void Poll()
        {
            var (position, held) = Queue.Next(Pointer);
            PointerInput.SetFrameState(position, held, BackPending);
            BackPending = false;
        }
    }
}

/// <summary>
/// The data folders of headless runs without one of their own: one fresh folder per host under a folder of
/// this process in the temporary folder, removed when the process ends.
/// </summary>
internal static class HeadlessFolders
{
    private static readonly object sLock = new();
    private static string? sProcessRoot;
    private static int sCount;

    internal static string NewDataFolder()
    {
        lock (sLock)
        {
            if (sProcessRoot == null)
            {
                sProcessRoot = Path.Combine(Path.GetTempPath(), "quillory-headless-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
                var root = sProcessRoot;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
                SweepLeftovers();
            }

            var folder = Path.Combine(sProcessRoot, "data-" + ++sCount);
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    // A process that was killed never removed its folder; the process id in the name tells whether it still runs.
    private static void SweepLeftovers()
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), "quillory-headless-*"))
            {
                var parts = Path.GetFileName(folder).Split('-');
                if (parts.Length >= 3 && int.TryParse(parts[2], out var pid) && pid != Environment.ProcessId && !IsRunning(pid))
                {
                    TryDelete(folder);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
