using System.Numerics;

namespace Quillory.Engine.Ui;

/// <summary>
/// Sizes its canvas for the screen. The game designs for a portrait 1080 x 1920 reference and by default matches
/// the width or the height by the screen's aspect (<see cref="ScreenMatchMode.Expand"/>).
/// </summary>
public sealed class CanvasScaler : UiBehaviour
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// The reference of a window wider than tall, for a canvas laid out for that shape too; without it a wide
    /// window shows the portrait reference whole, which leaves a short window's text small.
    /// </summary>
    public Vector2? LandscapeReferenceResolution { get; set; }

    /// <summary>Width over height from which <see cref="LandscapeReferenceResolution"/> applies.</summary>
    public float LandscapeFromAspect { get; set; } = 1.2f;

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>For <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit for a screen (or camera view) of <paramref name="pixelSize"/>.</summary>
    public float ComputeScaleFactor(Vector2 pixelSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }

        var reference = pixelSize.X >= LandscapeFromAspect * pixelSize.Y && LandscapeReferenceResolution is { } wide ? wide : ReferenceResolution;
        var rx = reference.X <= 0f ? 1f : pixelSize.X / reference.X;
        var ry = reference.Y <= 0f ? 1f : pixelSize.Y / reference.Y;
        switch (MatchMode)
        {
            case ScreenMatchMode.Expand:
                return MathF.Min(rx, ry);
            case ScreenMatchMode.Shrink:
                return MathF.Max(rx, ry);
            default:
                var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                var log = MathF.Log2(rx) * (1f - m) + MathF.Log2(ry) * m;
                return MathF.Pow(2f, log);
        }
    }
}
