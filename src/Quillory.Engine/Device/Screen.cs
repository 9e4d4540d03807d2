namespace Quillory.Engine.Device;

/// <summary>The size of the game's drawing surface in pixels, and its density.</summary>
public static class Screen
{
    public static int Width { get; set; } = 540;

    public static int Height { get; set; } = 960;

    public static float Dpi { get; set; } = 96f;
}
