namespace Quillory.Engine.Device;

/// <summary>The size of the game's drawing surface in pixels, and its density.</summary>
public static class Screen
{
    public static int Width
    {
        get => S.Width;
        set => S.Width = value;
    }

    public static int Height
    {
        get => S.Height;
        set => S.Height = value;
    }

    public static float Dpi
    {
        get => S.Dpi;
        set => S.Dpi = value;
    }

    private static State S => EngineSystems.Current.Screen;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal int Width = 540;

        internal int Height = 960;

        internal float Dpi = 96f;
    }
}
