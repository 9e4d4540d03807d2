using System.Numerics;

namespace Quillory.Engine.Text;

/// <summary>
/// Fills glyph outlines on the CPU with exact-area antialiasing: each edge adds the signed area it covers to the
/// pixels it crosses, and a running sum along each row turns that into coverage (non-zero winding, clamped at full).
/// Curves are flattened into lines a fraction of a pixel from the curve. Needs no window and no native library.
/// </summary>
internal sealed class OutlineRasterizer : IGlyphRasterizer, IGlyphOutlineSink
{
    // How far (in pixels, squared and scaled) a flattened curve may stray from the true one.
    private const float FlatteningTolerance = 3f;

    private float[] mArea = [];
    private int mWidth;
    private int mHeight;
    private int mStride;
    private float mScale = 1f;
    private float mOffsetX;
    private float mOffsetY;
    private Vector2 mStart;
    private Vector2 mPen;
    private bool mOpen;

    public bool Rasterize(FontFace face, int pixelHeight, ReadOnlySpan<int> glyphs, ReadOnlySpan<AtlasGlyph> slots)
    {
        if (glyphs.Length == 0)
        {
            return false;
        }

        // The scale that makes ascender to descender span the pixel height, as the atlas measured the slots.
        var scale = pixelHeight / (float)(face.Ascender - face.Descender);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var slot = slots[i];
            var page = slot.Page;
            if (page == null || slot.Width <= 0 || slot.Height <= 0)
            {
                continue;
            }

            Begin(slot.Width, slot.Height, scale, slot.OffsetX, slot.OffsetY);
            face.DrawOutline(glyphs[i], this);
            End(page.Alpha.AsSpan(slot.Y * page.Width + slot.X), page.Width);
        }

        return true;
    }

    /// <summary>
    /// Starts a <paramref name="width"/> x <paramref name="height"/> bitmap whose top-left pixel lies at
    /// (<paramref name="offsetX"/>, <paramref name="offsetY"/>) in pixels from the origin, y down; outlines come in
    /// font units, y up, times <paramref name="scale"/>.
    /// </summary>
    internal void Begin(int width, int height, float scale, float offsetX, float offsetY)
    {
        mWidth = width;
        mHeight = height;

        // Two spare cells a row: an edge on the right border still has a cell to put its remainder in.
        mStride = width + 2;
        var cells = mStride * height;
        if (mArea.Length < cells)
        {
            mArea = new float[Math.Max(cells, 64 * 64)];
        }

        mArea.AsSpan(0, cells).Clear();
        mScale = scale;
        mOffsetX = offsetX;
        mOffsetY = offsetY;
        mOpen = false;
    }

    /// <summary>Closes the last contour and writes the coverage (0..255) into rows of <paramref name="stride"/> bytes.</summary>
    internal void End(Span<byte> coverage, int stride)
    {
        Close();
        for (var y = 0; y < mHeight; y++)
        {
            var row = mArea.AsSpan(y * mStride, mStride);
            var output = coverage.Slice(y * stride, mWidth);
            var sum = 0f;
            for (var x = 0; x < mWidth; x++)
            {
                sum += row[x];
                output[x] = (byte)(Math.Min(MathF.Abs(sum), 1f) * 255f + 0.5f);
            }
        }
    }

    public void MoveTo(float x, float y)
    {
        Close();
        mStart = mPen = ToPixels(x, y);
        mOpen = true;
    }

    public void LineTo(float x, float y)
    {
        var p = ToPixels(x, y);
        Line(mPen, p);
        mPen = p;
        mOpen = true;
    }

    public void QuadraticTo(float cx, float cy, float x, float y)
    {
        var p0 = mPen;
        var p1 = ToPixels(cx, cy);
        var p2 = ToPixels(x, y);
        var bend = p0 - 2f * p1 + p2;
        var steps = 1 + (int)MathF.Sqrt(MathF.Sqrt(FlatteningTolerance * bend.LengthSquared()));
        var previous = p0;
        for (var i = 1; i < steps; i++)
        {
            var t = i / (float)steps;
            var next = Vector2.Lerp(Vector2.Lerp(p0, p1, t), Vector2.Lerp(p1, p2, t), t);
            Line(previous, next);
            previous = next;
        }

        Line(previous, p2);
        mPen = p2;
        mOpen = true;
    }

    public void CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = mPen;
        var p1 = ToPixels(c1x, c1y);
        var p2 = ToPixels(c2x, c2y);
        var p3 = ToPixels(x, y);
        var bend = MathF.Max((p0 - 2f * p1 + p2).LengthSquared(), (p1 - 2f * p2 + p3).LengthSquared());
        var steps = 1 + (int)MathF.Sqrt(MathF.Sqrt(FlatteningTolerance * bend * 2.25f));
        var previous = p0;
        for (var i = 1; i < steps; i++)
        {
            var t = i / (float)steps;
            var u = 1f - t;
            var next = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
            Line(previous, next);
            previous = next;
        }

        Line(previous, p3);
        mPen = p3;
        mOpen = true;
    }

    public void Close()
    {
        if (mOpen)
        {
            Line(mPen, mStart);
            mPen = mStart;
            mOpen = false;
        }
    }

    private Vector2 ToPixels(float x, float y) => new(x * mScale - mOffsetX, -y * mScale - mOffsetY);

    /// <summary>Adds the signed area an edge covers, pixel by pixel, to the rows it crosses.</summary>
    private void Line(Vector2 from, Vector2 to)
    {
        // Called back from the font library, where an exception would end the process: a broken edge is left out.
        if (from.Y == to.Y || !float.IsFinite(from.X + from.Y + to.X + to.Y))
        {
            return;
        }

        // Beyond the left or right border an edge still counts for every pixel on its inner side, so it is pulled
        // onto the border; rows above and below the bitmap are left out.
        from.X = Math.Clamp(from.X, 0f, mWidth);
        to.X = Math.Clamp(to.X, 0f, mWidth);
        var direction = 1f;
        if (from.Y > to.Y)
        {
            (from, to) = (to, from);
            direction = -1f;
        }

        var slope = (to.X - from.X) / (to.Y - from.Y);
        var firstRow = Math.Max(0, (int)MathF.Floor(from.Y));
        var lastRow = Math.Min(mHeight, (int)MathF.Ceiling(to.Y));
        var x = Math.Clamp(from.X + (Math.Max(from.Y, firstRow) - from.Y) * slope, 0f, mWidth);
        for (var row = firstRow; row < lastRow; row++)
        {
            var top = Math.Max(from.Y, row);
            var bottom = Math.Min(to.Y, row + 1);
            // Rounding may carry the end a hair past the border it was pulled onto.
            var next = Math.Clamp(x + slope * (bottom - top), 0f, mWidth);
            Span(mArea.AsSpan(row * mStride, mStride), x, next, (bottom - top) * direction);
            x = next;
        }
    }

    /// <summary>
    /// One row's share of an edge that goes from <paramref name="xa"/> to <paramref name="xb"/> while it falls
    /// <paramref name="height"/> (signed by its direction): each pixel gets the part of that height to the pixel's
    /// right of the edge less what its left neighbour got, so the running sum along the row is the covered area.
    /// </summary>
    private static void Span(Span<float> row, float xa, float xb, float height)
    {
        var x0 = MathF.Min(xa, xb);
        var x1 = MathF.Max(xa, xb);
        var first = (int)MathF.Floor(x0);
        var last = (int)MathF.Ceiling(x1);
        if (last <= first + 1)
        {
            // Within one pixel: the part of the pixel right of the edge's middle is covered.
            var inside = 0.5f * (xa + xb) - first;
            row[first] += height * (1f - inside);
            row[first + 1] += height * inside;
            return;
        }

        var widthInverse = 1f / (x1 - x0);
        var firstPart = x0 - first;
        var firstArea = 0.5f * widthInverse * (1f - firstPart) * (1f - firstPart);
        var lastPart = x1 - last + 1f;
        var lastArea = 0.5f * widthInverse * lastPart * lastPart;
        row[first] += height * firstArea;
        if (last == first + 2)
        {
            row[first + 1] += height * (1f - firstArea - lastArea);
        }
        else
        {
            var secondArea = widthInverse * (1.5f - firstPart);
            row[first + 1] += height * (secondArea - firstArea);
            for (var i = first + 2; i < last - 1; i++)
            {
                row[i] += height * widthInverse;
            }

            var beforeLast = secondArea + (last - first - 3) * widthInverse;
            row[last - 1] += height * (1f - beforeLast - lastArea);
        }

        row[last] += height * lastArea;
    }
}
