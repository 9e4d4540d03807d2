namespace Quillory.Engine.Backends.Raylib;

public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Quillory";

    /// <summary>Stop after this many frames; null runs until the window is closed or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Frames"/>: the last frame is saved here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Four samples per pixel. Off: everything is drawn as textured quads whose edges are smoothed in the
    /// textures, so on a software renderer it would only multiply the cost of every pixel and the window's memory.
    /// </summary>
    public bool Msaa { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Leave a frame undrawn when it would show the same picture as the last one and no input came.</summary>
    public bool SkipUnchangedFrames { get; init; } = true;

    /// <summary>
    /// Keep the last picture in a texture and draw again only the part of it that changed, then copy it to the
    /// window: an idle screen with one small animation then costs that animation and one copy, not every layer.
    /// </summary>
    public bool DrawChangedOnly { get; init; } = true;
}
