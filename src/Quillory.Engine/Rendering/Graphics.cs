using Quillory.Engine.Backends.Headless;

namespace Quillory.Engine.Rendering;

/// <summary>The graphics device in use: the one the running host made (a headless one until a host has made its own).</summary>
public static class Graphics
{
    public static IGraphicsDevice Device
    {
        get => S.Device;
        internal set
        {
            ArgumentNullException.ThrowIfNull(value);
            S.Device = value;
        }
    }

    private static State S => EngineSystems.Current.Graphics;

    /// <summary>The device of one host.</summary>
    internal sealed class State
    {
        internal IGraphicsDevice Device = new HeadlessGraphicsDevice();
    }
}
