namespace Quillory.Engine.Rendering;

/// <summary>A rectangle of whole pixels, origin at the bottom-left of the drawing surface.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public RectInt Intersect(RectInt other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(XMax, other.XMax);
        var y1 = Math.Min(YMax, other.YMax);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The smallest pixel rectangle covering <paramref name="r"/>.</summary>
    public static RectInt Covering(Rect r)
    {
        var x0 = (int)MathF.Floor(r.xMin + 0.001f);
        var y0 = (int)MathF.Floor(r.yMin + 0.001f);
        var x1 = (int)MathF.Ceiling(r.xMax - 0.001f);
        var y1 = (int)MathF.Ceiling(r.yMax - 0.001f);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
