using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Ui;

/// <summary>Clips everything below its object to its rectangle (the screen-aligned bounds of it) and hides pointer hits outside it.</summary>
public sealed class RectMask2D : UiBehaviour
{
    /// <summary>The clip in screen pixels, as seen through <paramref name="cam"/> (null: overlay).</summary>
    public RectInt ScreenClip(Camera? cam)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetWorldCorners(c);
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        foreach (var p in c)
        {
            var s = cam == null ? p : cam.WorldToScreenPoint(p);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }

        return RectInt.Covering(Rect.MinMax(x0, y0, x1, y1));
    }

    protected override void OnEnable() => UiSystem.MarkCanvasDirty(RectTransformOrNull);

    protected override void OnDisable() => UiSystem.MarkCanvasDirty(RectTransformOrNull);

    protected override void OnRectTransformDimensionsChange() => UiSystem.MarkCanvasDirty(RectTransformOrNull);
}
