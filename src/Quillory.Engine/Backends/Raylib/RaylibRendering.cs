using Quillory.Engine.Rendering;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>Connects the renderer (and the keyboard) to the window: call once the window (and its GL context) is open.</summary>
public static class RaylibRendering
{
    private static RaylibGraphicsDevice? sDevice;

    public static bool IsInstalled => sDevice != null && ReferenceEquals(Graphics.Device, sDevice);

    /// <summary>Makes the raylib device current and has the window draw the frame through <see cref="RenderSystem"/>.</summary>
    public static void Install()
    {
        if (IsInstalled)
        {
            return;
        }

        sDevice = new RaylibGraphicsDevice();
        Graphics.Device = sDevice;
        RenderHooks.Render = static () =>
        {
            // Until a scene shows a camera or a canvas, the window keeps its loading indicator.
            if (RenderSystem.HasContent)
            {
                RenderSystem.Render(sDevice);
            }
            else
            {
                LoadingIndicator.Draw(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Raylib_cs.Raylib.GetTime());
            }
        };
        RenderHooks.Resized = static (_, _) => RenderSystem.MarkScreenChanged();
        Input.Keyboard.Poll ??= RaylibKeyboard.IsHeld;
    }
}
