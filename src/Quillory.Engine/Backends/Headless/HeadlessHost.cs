using System.Numerics;
using Quillory.Engine.Audio;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Storage;
using Quillory.Engine.Text;
using Quillory.Engine.Time;

namespace Quillory.Engine.Backends.Headless;

/// <summary>
/// Runs the same frames as the window with no window at all: a fixed frame delta, a wall clock moved by
/// hand, scripted pointer input, a silent audio backend and a device that records the draws. Tests drive the
/// game through it.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly ScriptedInput mInput = new();

    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        options ??= new EngineOptions
        {
            WallClock = CreateClock(),
            Preferences = new MemoryPreferenceStore(),
            Random = new SeededRandom(1234),
        };
        Options = options;
        Engine.Initialize(options);
        CreateParts();
    }

    /// <summary>The recording device the frames are drawn on.</summary>
    public HeadlessGraphicsDevice Device => (HeadlessGraphicsDevice)GraphicsDevice!;

    public EngineOptions Options { get; }

    public float FrameDelta { get; set; }

    public ManualWallClock? Clock => Options.WallClock as ManualWallClock;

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
        mInput.Held = true;
    }

    public void PointerUp() => mInput.Held = false;

    /// <summary>Presses the back key in the next frame.</summary>
    public void PressBack() => mInput.BackPending = true;

    public override void Dispose()
    {
        Engine.Shutdown();
        base.Dispose();
    }

    protected override IGraphicsDevice CreateGraphicsDevice() => new HeadlessGraphicsDevice();

    protected override IAudioBackend CreateAudioBackend() => new SilentAudioBackend();

    // The CPU rasteriser needs no window, so headless text draws into the atlas exactly as in the window.
    private protected override IGlyphRasterizer? CreateGlyphRasterizer() => null;

    protected override IInputSource CreateInputSource() => mInput;

    protected override IWallClock CreateClock() => new ManualWallClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc));

    protected override void BeginFrame(float delta) => Clock?.Advance(TimeSpan.FromSeconds(delta));

    /// <summary>Pointer and back key as the test sets them; the back key counts for one frame.</summary>
    private sealed class ScriptedInput : IInputSource
    {
        public Vector2 Pointer;
        public bool Held;
        public bool BackPending;

        public void Poll()
        {
            PointerInput.SetFrameState(Pointer, Held, BackPending);
            BackPending = false;
        }
    }
}
