using System.Numerics;
using Quillory.Engine.Rendering;

namespace Quillory.Engine.Ui;

/// <summary>Conversions between screen points and UI rectangles. A null camera means a screen-space overlay canvas.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point of a world position seen through <paramref name="cam"/>.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector2 world) => cam == null ? world : cam.WorldToScreenPoint(world);

    /// <summary>The point of the plane of the UI under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 world)
    {
        world = cam == null ? screen : cam.ScreenToWorldPoint(screen);
        return true;
    }

    /// <summary>A screen point in the local space of <paramref name="rect"/> (relative to its pivot); false when the rectangle is collapsed.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? cam, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screen, cam, out var world))
        {
            return false;
        }

        if (!Matrix3x2.Invert(rect.LocalToWorld, out var inv))
        {
            return false;
        }

        local = Vector2.Transform(world, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? cam) =>
        ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local) && rect.ContainsLocalPoint(local);

    /// <summary>The screen-aligned pixel rectangle covered by <paramref name="rect"/>.</summary>
    public static Rect ScreenRect(RectTransform rect, Camera? cam)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c)
        {
            var s = WorldToScreenPoint(cam, p);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }

        return Rect.MinMax(x0, y0, x1, y1);
    }
}
