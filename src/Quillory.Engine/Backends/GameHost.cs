using Quillory.Engine.Audio;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Text;

namespace Quillory.Engine.Backends;

/// <summary>
/// Runs the game's frames. A host holds the engine's systems (<see cref="Systems"/>: the frame, time, input, scenes,
/// routines, tweens, rendering, UI, audio, the screen and the device) and starts the engine on them as it is made;
/// it makes its parts through the factory methods (graphics device, audio backend, glyph rasteriser, input source,
/// keyboard, clock) and then calls <see cref="RunFrame"/> once per frame. The window and the headless host differ
/// only in those parts, so a test sees the very frame a player sees.
/// </summary>
/// <remarks>
/// A frame: the host's own start (window events, the manual clock), input, the engine's update (whose late phase
/// lays out the UI and builds the draw lists), the audio update, then the render on the host's device.
/// </remarks>
public abstract class GameHost : IDisposable
{
    /// <summary>Undrawn frames in a row after which one is drawn anyway, in case the window's picture was lost.</summary>
    public const int MaxSkippedInARow = 60;

    private IInputSource? mInput;
    private IGraphicsDevice? mDevice;
    private int? mDrawnSignature;
    private int mSkippedInARow;
    private (System.Numerics.Vector2 Position, bool Held) mLastPointer;

    private bool mDisposed;

    /// <summary>Starts the engine with <paramref name="options"/> on systems of this host's own.</summary>
    protected GameHost(EngineOptions options)
    {
        // A host that was never disposed still holds the engine: it is shut down as a new run starts.
        if (EngineSystems.Current.Host != null && Engine.IsInitialized)
        {
            Engine.Shutdown();
        }

        Systems = EngineSystems.TakeFor(this);
        Options = options;
        Engine.Initialize(options, options.Clock ?? CreateClock());
    }

    /// <summary>The engine's systems this host holds; the static managers read them while this host runs.</summary>
    public EngineSystems Systems { get; }

    /// <summary>What the engine was started with.</summary>
    public EngineOptions Options { get; }

    /// <summary>The calendar clock the frames read.</summary>
    public TimeProvider Clock => Systems.Time.Clock;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Whether a frame that would draw the same picture as the last one, with no input in it, goes undrawn:
    /// the window keeps showing the last picture and the renderer's work is saved. Off unless the host turns it on.
    /// </summary>
    public bool SkipUnchangedFrames { get; set; }

    /// <summary>Whether the last frame had input or a picture unlike the one drawn before (true when that is not known).</summary>
    public bool LastFrameChanged { get; private set; } = true;

    /// <summary>Frames left undrawn so far because nothing on screen had changed.</summary>
    public int SkippedFrames { get; private set; }

    /// <summary>The device the frames are drawn on, once the parts were made.</summary>
    public IGraphicsDevice? GraphicsDevice => mDevice;

    protected abstract IGraphicsDevice CreateGraphicsDevice();

    protected abstract IAudioBackend CreateAudioBackend();

    /// <summary>The glyph rasteriser; null keeps the default one, which draws on the CPU.</summary>
    private protected abstract IGlyphRasterizer? CreateGlyphRasterizer();

    protected abstract IInputSource CreateInputSource();

    /// <summary>The keyboard the host reads; null where there is none.</summary>
    protected virtual IKeyboardSource? CreateKeyboard() => null;

    /// <summary>The calendar clock, where the engine options name none.</summary>
    protected abstract TimeProvider CreateClock();

    /// <summary>True where a fault in a frame is logged and the game goes on (a player's window); false lets it reach the caller (tests).</summary>
    protected virtual bool ContinueAfterFrameFault => false;

    /// <summary>Makes the parts into this host's systems; a window host calls this once its window (and graphics context) is open.</summary>
    protected void CreateParts()
    {
        Systems.GlyphRasterizer = CreateGlyphRasterizer();
        var audio = CreateAudioBackend();

        // Replacing the backend stops every source, so a backend of the same kind (a test's own) is kept.
        if (AudioSystem.Backend.GetType() != audio.GetType() && !AudioSystem.IsDeviceReady)
        {
            AudioSystem.Backend = audio;
        }

        mInput = CreateInputSource();
        Systems.Keys.Source = CreateKeyboard();
        mDevice = CreateGraphicsDevice();
        Graphics.Device = mDevice;
    }

    /// <summary>One frame of <paramref name="delta"/> seconds.</summary>
    public void RunFrame(float delta)
    {
        BeginFrame(delta);
        mInput?.Poll();
        if (ContinueAfterFrameFault)
        {
            try
            {
                Update(delta);
            }
            catch (Exception e)
            {
                Log.Exception("[GameHost::Frame]", e);
            }
        }
        else
        {
            Update(delta);
        }

        FrameCount++;
        if (CanSkipRender())
        {
            SkippedFrames++;
            SkipRender();
            return;
        }

        Render();
    }

    /// <summary>True when this frame must be drawn whatever it shows (the frame a screenshot is taken of).</summary>
    protected virtual bool MustDrawFrame => false;

    /// <summary>What the host does instead of drawing an unchanged frame (a window still handles its events and keeps time).</summary>
    protected virtual void SkipRender()
    {
    }

    /// <summary>Tells the host the next frame must be drawn (the window was resized, shown or exposed).</summary>
    protected void ForgetDrawnFrame() => mDrawnSignature = null;

    private bool CanSkipRender()
    {
        var pointer = (PointerInput.Position, PointerInput.Held);
        var input = pointer != mLastPointer || PointerInput.Scroll != 0f || PointerInput.BackKeyDown;
        mLastPointer = pointer;
        if (!SkipUnchangedFrames || mDevice == null || !RenderSystem.HasContent)
        {
            mDrawnSignature = null;
            LastFrameChanged = true;
            return false;
        }

        var signature = RenderSystem.FrameSignature();
        LastFrameChanged = input || signature != mDrawnSignature;
        if (input || MustDrawFrame || signature != mDrawnSignature || mSkippedInARow >= MaxSkippedInARow)
        {
            mDrawnSignature = signature;
            mSkippedInARow = 0;
            return false;
        }

        mSkippedInARow++;
        return true;
    }

    /// <summary>The host's work before input is read (window size and focus, the manual clock).</summary>
    protected virtual void BeginFrame(float delta)
    {
    }

    /// <summary>Draws the frame on the host's device; a window wraps this in its begin and end of drawing.</summary>
    protected virtual void Render() => DrawFrame();

    /// <summary>The scene through the renderer, or the host's idle picture while no scene shows a camera or a canvas.</summary>
    protected void DrawFrame()
    {
        if (mDevice != null && RenderSystem.HasContent)
        {
            RenderSystem.Render(mDevice);
        }
        else
        {
            DrawIdle();
        }
    }

    /// <summary>What the surface shows before the first scene draws (the window's loading indicator).</summary>
    protected virtual void DrawIdle()
    {
    }

    /// <summary>Shuts the engine down and lets go of the systems; the static managers read a fresh set until the next host.</summary>
    public virtual void Dispose()
    {
        if (!mDisposed)
        {
            mDisposed = true;
            if (ReferenceEquals(EngineSystems.Current, Systems))
            {
                Engine.Shutdown();
            }

            Systems.GlyphRasterizer = null;
            EngineSystems.Release(Systems);
        }

        GC.SuppressFinalize(this);
    }

    private static void Update(float delta)
    {
        Engine.Frame(delta);
        AudioSystem.Update();
    }
}
