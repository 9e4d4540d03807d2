using System.Numerics;
using Quillory.Engine.Input;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Engine.Backends.Headless;

/// <summary>
/// Runs the same frames as the window with no window at all: a fixed frame delta, a wall clock moved by
/// hand and scripted pointer input. Tests drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private Vector2 mPointer;
    private bool mHeld;
    private bool mBackPending;

    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        options ??= new EngineOptions
        {
            WallClock = new ManualWallClock(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc)),
            Preferences = new MemoryPreferenceStore(),
            Random = new SeededRandom(1234),
        };
        Options = options;
        Engine.Initialize(options);
    }

    public EngineOptions Options { get; }

    public float FrameDelta { get; set; }

    public ManualWallClock? Clock => Options.WallClock as ManualWallClock;

    /// <summary>Runs <paramref name="frames"/> frames; the wall clock moves with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            PointerInput.SetFrameState(mPointer, mHeld, mBackPending);
            mBackPending = false;
            Clock?.Advance(TimeSpan.FromSeconds(FrameDelta));
            Engine.Frame(FrameDelta);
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

    public void PointerMove(Vector2 screen) => mPointer = screen;

    public void PointerDown(Vector2 screen)
    {
        mPointer = screen;
        mHeld = true;
    }

    public void PointerUp() => mHeld = false;

    /// <summary>Presses the back key in the next frame.</summary>
    public void PressBack() => mBackPending = true;

    public void Dispose() => Engine.Shutdown();
}
