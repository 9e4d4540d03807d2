using System.Numerics;
using Quillory.Engine.Audio;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Runs the engine's frames in a desktop window: polls the mouse (the single pointer), the Escape key (the
/// back key) and the wheel, follows the window's size and focus, and draws through the Raylib device.
/// </summary>
public sealed class RaylibHost : GameHost, IFrameWaitSource
{
    /// <summary>Longest frame the engine is told about: after a stall the game jumps ahead by this much, no more.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private static readonly Raylib_cs.Color sBackground = new(24, 23, 30, 255);

    private readonly RaylibHostOptions mOptions;
    private int mTargetFps = -1;
    private bool mFocused = true;
    private bool mLastFrame;
    private Image? mShot;
    private readonly ChangedArea mChanged = new();
    private RenderTexture2D mKept;
    private RaylibInput? mInput;
    private readonly HostWaiter mWaiter = new();
    private readonly FramePacer mPacer;

    /// <summary>Starts the engine with <paramref name="engine"/>; the window opens in <see cref="Run"/>.</summary>
    public RaylibHost(RaylibHostOptions options, EngineOptions engine)
        : base(engine)
    {
        mOptions = options;
        SkipUnchangedFrames = options.SkipUnchangedFrames;
        mPacer = new FramePacer(this, TimeProvider.System);
    }

    /// <summary>Raised once the window (and its graphics context) is open, before the first frame; audio opens its device here.</summary>
    public event Action? WindowOpened;

    /// <summary>Raised before the window closes, after the game was told it is quitting.</summary>
    public event Action? WindowClosing;

    /// <summary>
    /// Opens the window, calls <paramref name="boot"/> and runs frames until the window is closed, the game
    /// quits or the frame count is reached. Returns the process exit code: 0, or 1 when no window could be
    /// opened or the screenshot could not be saved.
    /// </summary>
    public int Run(Action? boot)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Terminal.Error(DisplayProbe.NoDisplayMessage);
            return 1;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (mOptions.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (mOptions.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(mOptions.Width, mOptions.Height, mOptions.Title);
        if (!RL.IsWindowReady())
        {
            Terminal.Error(DisplayProbe.NoDisplayMessage);
            return 1;
        }

        var exitCode = 0;
        try
        {
            ShowLoading();

            // Escape is the game's back key, not a way out of the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(180, 320);
            Log.Info("[RaylibHost] window " + RL.GetScreenWidth() + "x" + RL.GetScreenHeight() + " open");
            Guard.Call(() => Log.Info("[RaylibHost] renderer: " + (Device.DeviceInfo.GpuName = GlRendererName.Read())), nameof(RaylibHost), "GpuName");
            Guard.Call(CreateParts, nameof(RaylibHost), nameof(CreateParts));
            Guard.Call(WindowOpened, nameof(RaylibHost), nameof(WindowOpened));
            Guard.Call(() => AudioSystem.InitDevice(), nameof(RaylibHost), "AudioInit");
            UpdateScreen();
            Guard.Call(boot, nameof(RaylibHost), "Boot");
            exitCode = Loop();
            Log.Info("[RaylibHost] " + FrameCount + " frames, " + SkippedFrames + " of them unchanged and not drawn");

            // However the run ends (close button, a signal, the game's own quit), the game loses focus and
            // then hears it is quitting, as on a phone, so it saves what is in play.
            if (mFocused)
            {
                mFocused = false;
                Guard.Call(() => Engine.SetFocus(false), nameof(RaylibHost), "Focus");
            }

            Guard.Call(Engine.NotifyQuit, nameof(RaylibHost), "Quit");
            Guard.Call(WindowClosing, nameof(RaylibHost), nameof(WindowClosing));
        }
        finally
        {
            if (mKept.Id != 0)
            {
                RL.UnloadRenderTexture(mKept);
                mKept = default;
            }

            Engine.SyncContext.Posted = null;
            mInput?.Dispose();
            mWaiter.Dispose();
            Guard.Call(AudioSystem.Shutdown, nameof(RaylibHost), "AudioShutdown");
            RL.CloseWindow();
        }

        return exitCode;
    }

    protected override bool ContinueAfterFrameFault => true;

    protected override IGraphicsDevice CreateGraphicsDevice() => new RaylibGraphicsDevice();

    protected override IAudioBackend CreateAudioBackend() => new RaylibAudioBackend();

    private protected override IGlyphRasterizer CreateGlyphRasterizer() => new OutlineRasterizer();

    protected override IInputSource CreateInputSource()
    {
        mInput = new RaylibInput();
        mWaiter.InputFd = mInput.ConnectionFd;
        Engine.SyncContext.Posted = mWaiter.Wake;
        return mInput;
    }

    protected override IKeyboardSource CreateKeyboard() => new RaylibKeyboard();

    protected override TimeProvider CreateClock() => TimeProvider.System;

    protected override void BeginFrame(float delta)
    {
        if (RL.IsWindowResized())
        {
            UpdateScreen();
        }

        FollowFocus();
    }

    protected override void Render()
    {
        // The kept picture has one texel per window pixel: a window scaled for a dense display is drawn as a whole.
        if (mOptions.DrawChangedOnly && !mOptions.Msaa && GraphicsDevice is RaylibGraphicsDevice device && RenderSystem.HasContent &&
            RL.GetRenderWidth() == RL.GetScreenWidth() && RL.GetRenderHeight() == RL.GetScreenHeight())
        {
            RenderChanged(device);
            return;
        }

        mChanged.Forget();
        RL.BeginDrawing();
        RL.ClearBackground(sBackground);
        try
        {
            DrawFrame();
        }
        catch (Exception e)
        {
            Log.Exception("[RaylibHost::Render]", e);
        }

        mShot = mLastFrame && mOptions.ScreenshotPath != null ? ReadFrame() : null;
        mInput?.DrainRaw();
        RL.EndDrawing();
    }

    /// <summary>
    /// Draws into the kept picture only what changed since it was last drawn (everything, when that is not
    /// known or most of it changed), then puts the picture in the window.
    /// </summary>
    private void RenderChanged(RaylibGraphicsDevice device)
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (mKept.Id == 0 || mKept.Texture.Width != width || mKept.Texture.Height != height)
        {
            if (mKept.Id != 0)
            {
                RL.UnloadRenderTexture(mKept);
            }

            mKept = LoadKeptPicture(width, height);
            mChanged.Forget();
        }

        RL.BeginDrawing();
        if (mKept.Id == 0)
        {
            // No texture to keep the picture in: the window is drawn as a whole.
            RL.ClearBackground(sBackground);
            DrawGuarded();
        }
        else
        {
            var area = RenderSystem.FindChangedArea(mChanged);
            if (area is not { IsEmpty: true })
            {
                RL.BeginTextureMode(mKept);
                if (area is { } a)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(a.X, a.Y, a.Width, a.Height);
                    Rlgl.ClearColor(sBackground.R, sBackground.G, sBackground.B, sBackground.A);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.DisableScissorTest();
                }
                else
                {
                    RL.ClearBackground(sBackground);
                }

                device.FrameClip = area;
                try
                {
                    if (!DrawGuarded())
                    {
                        mChanged.Forget();
                    }
                }
                finally
                {
                    device.FrameClip = null;
                    RL.EndTextureMode();
                }
            }

            Rlgl.DrawRenderBatchActive();
            if (GlBlit.IsAvailable)
            {
                // Both are stored bottom row first, at one size: a straight copy of pixels.
                GlBlit.ToWindow(mKept.Id, width, height);
            }
            else
            {
                // The kept picture is opaque: drawn without blending, turned over as render textures are.
                Rlgl.DisableColorBlend();
                RL.DrawTextureRec(mKept.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }

        mShot = mLastFrame && mOptions.ScreenshotPath != null ? ReadFrame() : null;
        mInput?.DrainRaw();
        RL.EndDrawing();
    }

    /// <summary>
    /// The texture the picture is kept in, as a framebuffer with a colour texture and nothing else. Nothing is drawn
    /// with a depth test, and a software renderer clears every buffer it makes, so the depth buffer raylib's render
    /// textures come with would hold a window's worth of memory for nothing. Id 0 when the driver cannot make it.
    /// </summary>
    private static RenderTexture2D LoadKeptPicture(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return default;
        }

        unsafe
        {
            target.Texture = new Raylib_cs.Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            RL.UnloadRenderTexture(target);
            return default;
        }

        return target;
    }

    /// <summary>Draws the frame; false when it failed part way (the fault is logged).</summary>
    private bool DrawGuarded()
    {
        try
        {
            DrawFrame();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception("[RaylibHost::Render]", e);
            return false;
        }
    }

    protected override bool MustDrawFrame => mLastFrame;

    /// <summary>Puts the loading indicator in the window at once, so it shows while the game boots.</summary>
    private void ShowLoading()
    {
        RL.BeginDrawing();
        RL.ClearBackground(sBackground);
        DrawIdle();
        RL.EndDrawing();
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Log.Info("[RaylibHost] window shown " + (int)(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds + " ms after launch");
    }

    protected override void SkipRender()
    {
        // What presenting a frame would have done: take the window's events (the loop waits out the frame's time).
        mInput?.DrainRaw();
        RL.PollInputEvents();
    }

    WaitOutcome IFrameWaitSource.Wait(double seconds)
    {
        var outcome = mWaiter.Wait(seconds);

        // Read now, or the connection stays readable and the wait would return at once, again and again.
        return outcome == WaitOutcome.Input && !(mInput?.DrainRaw() ?? false) ? WaitOutcome.TimedOut : outcome;
    }

    bool IFrameWaitSource.Tend()
    {
        var input = mInput?.DrainRaw() ?? false;
        RL.PollInputEvents();
        if (AudioSystem.NeedsPumping)
        {
            Guard.Call(AudioSystem.Update, nameof(RaylibHost), "Audio");
        }

        return input || RL.WindowShouldClose() || RL.IsWindowResized() || RL.IsWindowFocused() != mFocused;
    }

    protected override void DrawIdle() => LoadingIndicator.Draw(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetTime());

    private int Loop()
    {
        while (!RL.WindowShouldClose() && !Application.IsQuitRequested)
        {
            FollowFrameRate();

            // Timed here rather than by the window, which only keeps time for the frames it presents. A rest the
            // loop chose is time the game lives through; only a stall is cut short.
            var since = mPacer.BeginFrame();
            var longest = double.IsFinite(mPacer.PlannedRest) ? Math.Max(MaxFrameDelta, mPacer.PlannedRest) : MaxFrameDelta;
            var delta = FrameCount == 0 ? 1f / 60f : (float)Math.Clamp(since, 0.0, longest);
            mLastFrame = mOptions.Frames is { } frames && FrameCount + 1 >= frames;
            RunFrame(delta);
            var input = PointerInput.Held || PointerInput.Down || PointerInput.Up || PointerInput.BackKeyDown || PointerInput.Scroll != 0f;
            mPacer.EndFrame(input, LastFrameChanged, Engine.Scheduled(), mTargetFps);

            if (mShot is { } image)
            {
                mShot = null;
                return SaveScreenshot(image, mOptions.ScreenshotPath!) ? 0 : 1;
            }

            if (mLastFrame)
            {
                return 0;
            }

            mPacer.Wait(mInput?.HasPendingEdges ?? false, mTargetFps, mOptions.Frames != null);
        }

        if (mOptions.Frames != null && mOptions.ScreenshotPath != null)
        {
            Log.Error("[RaylibHost] the window closed after " + FrameCount + " of " + mOptions.Frames + " frames; no screenshot saved");
            return 1;
        }

        return 0;
    }
    /// <summary>Reads what was drawn from the back buffer, before the swap leaves it undefined.</summary>
    private static Image ReadFrame()
    {
        Rlgl.DrawRenderBatchActive();
        return RL.LoadImageFromScreen();
    }

    private static bool SaveScreenshot(Image image, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!RL.ExportImage(image, full))
            {
                Log.Error("[RaylibHost::SaveScreenshot] could not write " + full);
                return false;
            }

            Log.Info("[RaylibHost::SaveScreenshot] " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[RaylibHost::SaveScreenshot] could not write " + path + ": " + e.Message);
            return false;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void FollowFrameRate()
    {
        var fps = Application.TargetFrameRate;
        if (fps != mTargetFps)
        {
            // The loop keeps the rate itself, sleeping in the kernel; the window library's own wait spins.
            mTargetFps = fps;
            RL.SetTargetFPS(0);
        }
    }

    private void FollowFocus()
    {
        var focused = RL.IsWindowFocused();
        if (focused != mFocused)
        {
            mFocused = focused;

            // Another window may have lain over this one; its picture is drawn again.
            ForgetDrawnFrame();
            try
            {
                Engine.SetFocus(focused);
            }
            catch (Exception e)
            {
                Log.Exception("[RaylibHost::Focus]", e);
            }
        }
    }

    private static void UpdateScreen()
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        Screen.Width = width;
        Screen.Height = height;
        Screen.Dpi = 96f * RL.GetWindowScaleDPI().X;
        RenderSystem.MarkScreenChanged();
    }

    /// <summary>
    /// Whether Escape went down since the last frame. A quick tap can go down and up again between two
    /// frames, which leaves the key's state as it was; the window's queue of presses still holds it.
    /// <paramref name="nextPressed"/> takes the next key from that queue, 0 when it is empty.
    /// </summary>
    internal static bool BackPressed(bool pressedNow, Func<int> nextPressed)
    {
        var back = pressedNow;
        for (var key = nextPressed(); key != 0; key = nextPressed())
        {
            back |= key == (int)KeyboardKey.Escape;
        }

        return back;
    }

    /// <summary>
    /// Queues the button's edges since the last frame: the ones the X server reported, in order. The window library
    /// reads its own copy of those events on another connection, so its state may be a frame behind them as well as
    /// ahead: it is followed only when it changed (<paramref name="heldBefore"/> is its state at the last frame) in
    /// a frame without raw edges, which is how a press or release the raw events never showed still arrives.
    /// Followed at once, a state a frame behind would undo a press the next frame and play it again. A raw edge
    /// lands where the server saw the pointer: the library's <paramref name="position"/> may not have caught up with
    /// a move made just before a quick click.
    /// </summary>
    internal static void QueueEdges(PointerEventQueue queue, Vector2 position, IReadOnlyList<RawEdge> rawEdges, bool heldBefore, bool heldNow)
    {
        foreach (var edge in rawEdges)
        {
            queue.Add(edge.At ?? position, edge.Held);
        }

        if (rawEdges.Count == 0 && heldNow != heldBefore)
        {
            queue.Add(position, heldNow);
        }
    }

    /// <summary>The mouse is the single pointer, Escape the back key.</summary>
    private sealed class RaylibInput : IInputSource, IDisposable
    {
        private static readonly Func<int> sNextPressed = RL.GetKeyPressed;
        private readonly PointerEventQueue mQueue = new();
        private readonly X11RawButtons? mRaw = X11RawButtons.TryOpen();
        private readonly List<RawEdge> mRawEdges = new();
        private readonly List<RawEdge> mTaken = new();
        private bool mLibraryHeld;

        public int ConnectionFd => mRaw?.ConnectionFd ?? -1;

        public bool HasPendingEdges => mQueue.Pending > 0;

        /// <summary>Takes the X server's button events; called just before the window library reads its own.</summary>
        public bool DrainRaw() =>
            mRaw?.Drain(RL.GetWindowPosition(), new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()), RL.IsCursorOnScreen()) ?? false;

        public void Poll()
        {
            var mouse = RL.GetMousePosition();
            var height = RL.GetScreenHeight();

            // The engine's screen space has its origin at the bottom-left with y up.
            var position = new Vector2(mouse.X, height - mouse.Y);
            mRawEdges.Clear();
            mTaken.Clear();
            mRaw?.TakeEdges(mTaken);
            foreach (var edge in mTaken)
            {
                // The server's pixels count down from the window's top; the engine's count up from its bottom.
                mRawEdges.Add(edge.At is { } p ? edge with { At = new Vector2(p.X, height - p.Y) } : edge);
            }

            var libraryHeld = RL.IsMouseButtonDown(MouseButton.Left);
            QueueEdges(mQueue, position, mRawEdges, mLibraryHeld, libraryHeld);
            mLibraryHeld = libraryHeld;
            var (at, held) = mQueue.Next(position);
            PointerInput.SetFrameState(
                at,
                held,
                BackPressed(RL.IsKeyPressed(KeyboardKey.Escape), sNextPressed),
                RL.GetMouseWheelMove());
        }

        public void Dispose() => mRaw?.Dispose();
    }
}
