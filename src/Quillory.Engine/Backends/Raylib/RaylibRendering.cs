using Quillory.Engine.Rendering;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>The window's graphics device; the window host installs it once the window (and its GL context) is open.</summary>
public static class RaylibRendering
{
    private static RaylibGraphicsDevice? sDevice;

    public static bool IsInstalled => sDevice != null && ReferenceEquals(Graphics.Device, sDevice);

    internal static RaylibGraphicsDevice Device => sDevice ??= new RaylibGraphicsDevice();

    /// <summary>Makes the Raylib device current (and the window's keyboard readable); the host does this itself.</summary>
    public static void Install()
    {
        Graphics.Device = Device;
        Input.Keyboard.Poll ??= RaylibKeyboard.IsHeld;
    }
}
