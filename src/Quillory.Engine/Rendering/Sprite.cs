using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a unit: its rectangle in texture pixels (y up from the bottom row), a pivot
/// (0..1 across the rectangle), pixels per world unit and optional 9-slice borders (left, bottom, right, top, in pixels).
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name;
    }

    public string Name { get; set; }

    public Texture2D Texture { get; }

    /// <summary>The region of the texture, in pixels, y up from the bottom row.</summary>
    public Rect Rect { get; }

    /// <summary>The same as <see cref="Rect"/>; the name callers of texture rectangles expect.</summary>
    public Rect TextureRect => Rect;

    /// <summary>Normalised pivot: (0, 0) the bottom-left corner, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot in pixels from the bottom-left corner of the region.</summary>
    public Vector2 PivotPixels => new(Pivot.X * Rect.width, Pivot.Y * Rect.height);

    public float PixelsPerUnit { get; }

    /// <summary>9-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (pixelsPerUnit <= 0f)
        {
            pixelsPerUnit = 100f;
        }

        var x0 = Math.Clamp(rect.xMin, 0f, texture.Width);
        var y0 = Math.Clamp(rect.yMin, 0f, texture.Height);
        var x1 = Math.Clamp(rect.xMax, x0, texture.Width);
        var y1 = Math.Clamp(rect.yMax, y0, texture.Height);
        var clamped = Rect.MinMax(x0, y0, x1, y1);
        return new Sprite(texture, clamped, pivot, pixelsPerUnit, border, name.Length > 0 ? name : texture.Name);
    }

    /// <summary>The whole texture as one sprite, pivot at its centre.</summary>
    public static Sprite FromTexture(Texture2D texture, float pixelsPerUnit = 100f, Vector4 border = default) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    /// <summary>
    /// Texture coordinates of a point of the region given in pixels from its bottom-left corner. Edges of the
    /// region that border other texels of a filtered texture are pulled in by half a texel so that neighbouring
    /// regions of an atlas never bleed in.
    /// </summary>
    internal Vector2 UvAt(float px, float py)
    {
        var r = Rect;
        var tw = (float)Texture.Width;
        var th = (float)Texture.Height;
        float left = r.xMin, right = r.xMax, bottom = r.yMin, top = r.yMax;
        if (Texture.Filter != TextureFilter.Point)
        {
            if (left > 0f)
            {
                left += 0.5f;
            }

            if (right < tw)
            {
                right -= 0.5f;
            }

            if (bottom > 0f)
            {
                bottom += 0.5f;
            }

            if (top < th)
            {
                top -= 0.5f;
            }
        }

        var fx = r.width <= 0f ? 0f : px / r.width;
        var fy = r.height <= 0f ? 0f : py / r.height;
        var tx = left + (right - left) * fx;
        var ty = bottom + (top - bottom) * fy;
        return new Vector2(tx / tw, 1f - ty / th);
    }

    /// <summary>The region as (x, y, width, height) in texture units, y up from the bottom.</summary>
    public Vector4 RectInTextureUnits =>
        new(Rect.x / Texture.Width, Rect.y / Texture.Height, Rect.width / Texture.Width, Rect.height / Texture.Height);

    public override string ToString() => $"Sprite({Name} {Rect})";
}
