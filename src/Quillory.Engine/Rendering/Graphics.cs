using Quillory.Engine.Backends.Headless;

namespace Quillory.Engine.Rendering;

/// <summary>The graphics device in use: the window's when the desktop program installs it, else a headless one.</summary>
public static class Graphics
{
    private static IGraphicsDevice sDevice = new HeadlessGraphicsDevice();

    public static IGraphicsDevice Device
    {
        get => sDevice;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(sDevice, value))
            {
                sDevice = value;
                DeviceGeneration++;
            }
        }
    }

    /// <summary>Changes whenever the device is replaced, so textures and shaders upload again to the new one.</summary>
    internal static int DeviceGeneration { get; private set; } = 1;
}
