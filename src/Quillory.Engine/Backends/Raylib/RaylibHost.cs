using System.Numerics;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// Runs the engine's frames in a desktop window: polls the mouse (the single pointer), the Escape key (the
/// back key) and the wheel, follows the window's size and focus, steps the engine and lets the renderer draw.
/// </summary>
public sealed class RaylibHost
{
    /// <summary>Longest frame the engine is told about: after a stall the game jumps ahead by this much, no more.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private static readonly Color sBackground = new(24, 23, 30, 255);

    private readonly RaylibHostOptions mOptions;
    private int mTargetFps = -1;
    private bool mFocused = true;

    public RaylibHost(RaylibHostOptions options)
    {
        mOptions = options;
    }

    /// <summary>Raised once the window (and its graphics context) is open, before the first frame; audio opens its device here.</summary>
    public static event Action? WindowOpened;

    /// <summary>Raised before the window closes, after the game was told it is quitting.</summary>
    public static event Action? WindowClosing;

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Opens the window, calls <paramref name="boot"/> and runs frames until the window is closed, the game
    /// quits or the frame count is reached. Returns the process exit code: 0, or 1 when no window could be
    /// opened or the screenshot could not be saved.
    /// </summary>
    public int Run(Action? boot)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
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
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 1;
        }

        var exitCode = 0;
        try
        {
            // Escape is the game's back key, not a way out of the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(180, 320);
            Log.Info("[RaylibHost] window " + RL.GetScreenWidth() + "x" + RL.GetScreenHeight() + " open");
            Safe(() => Log.Info("[RaylibHost] renderer: " + (Device.DeviceInfo.GpuName = GlRendererName.Read())), "GpuName");
            Safe(WindowOpened, nameof(WindowOpened));
            Safe(() => Audio.AudioSystem.InitDevice(), "AudioInit");
            UpdateScreen();
            Safe(boot, "Boot");
            exitCode = Loop();
            Engine.NotifyQuit();
            Safe(WindowClosing, nameof(WindowClosing));
        }
        finally
        {
            Safe(Audio.AudioSystem.Shutdown, "AudioShutdown");
            RL.CloseWindow();
        }

        return exitCode;
    }

    private int Loop()
    {
        while (!RL.WindowShouldClose() && !Application.IsQuitRequested)
        {
            FollowFrameRate();
            if (RL.IsWindowResized())
            {
                UpdateScreen();
            }

            FollowFocus();
            PollInput();

            var delta = Math.Clamp(RL.GetFrameTime(), 0f, MaxFrameDelta);
            try
            {
                Engine.Frame(delta);
                Audio.AudioSystem.Update();
            }
            catch (Exception e)
            {
                Log.Exception("[RaylibHost::Frame]", e);
            }

            FrameCount++;
            var last = mOptions.Frames is { } frames && FrameCount >= frames;
            RL.BeginDrawing();
            RL.ClearBackground(sBackground);
            Draw();
            var shot = last && mOptions.ScreenshotPath != null ? ReadFrame() : (Image?)null;
            RL.EndDrawing();

            if (shot is { } image)
            {
                return SaveScreenshot(image, mOptions.ScreenshotPath!) ? 0 : 1;
            }

            if (last)
            {
                return 0;
            }
        }

        if (mOptions.Frames != null && mOptions.ScreenshotPath != null)
        {
            Log.Error("[RaylibHost] the window closed after " + FrameCount + " of " + mOptions.Frames + " frames; no screenshot saved");
            return 1;
        }

        return 0;
    }

    private static void Draw()
    {
        var render = Quillory.Engine.Rendering.RenderHooks.Render;
        if (render == null)
        {
            LoadingIndicator.Draw(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetTime());
            return;
        }

        try
        {
            render();
        }
        catch (Exception e)
        {
            Log.Exception("[RaylibHost::Render]", e);
        }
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
            mTargetFps = fps;
            RL.SetTargetFPS(Math.Max(0, fps));
        }
    }

    private void FollowFocus()
    {
        var focused = RL.IsWindowFocused();
        if (focused != mFocused)
        {
            mFocused = focused;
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

    private static void PollInput()
    {
        var mouse = RL.GetMousePosition();
        var height = RL.GetScreenHeight();

        // The engine's screen space has its origin at the bottom-left with y up.
        var position = new Vector2(mouse.X, height - mouse.Y);
        PointerInput.SetFrameState(
            position,
            RL.IsMouseButtonDown(MouseButton.Left),
            RL.IsKeyPressed(KeyboardKey.Escape),
            RL.GetMouseWheelMove());
    }

    private static void UpdateScreen()
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        Screen.Width = width;
        Screen.Height = height;
        Screen.Dpi = 96f * RL.GetWindowScaleDPI().X;
        var resized = Quillory.Engine.Rendering.RenderHooks.Resized;
        if (resized != null)
        {
            try
            {
                resized(width, height);
            }
            catch (Exception e)
            {
                Log.Exception("[RaylibHost::Resized]", e);
            }
        }
    }

    private static void Safe(Action? action, string what)
    {
        if (action == null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception("[RaylibHost::" + what + "]", e);
        }
    }
}
