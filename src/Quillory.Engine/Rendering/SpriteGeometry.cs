/*
 * Turns a sprite and a target rectangle into quads added to the caller's MeshBuffer, keeping
 * nothing between calls. Simple and Sliced place corners directly; Filled works in fractions of
 * the rectangle, lets RadialCut trim one, two or four quads in place and hands them to
 * AddFraction. Corners are numbered bottom-left, top-left, top-right, bottom-right, and the radial
 * code relies on that order. Texture coordinates come from Uv, which also covers a missing sprite.
 */
using System.Numerics;

namespace Quillory.Engine.Rendering;

/// <summary>Builds the quads of sprites: simple, 9-sliced and filled (horizontal, vertical, radial).</summary>
public static class SpriteGeometry
{
    private static readonly Vector2 sWhiteUv = new(0.5f, 0.5f);

    /// <summary>The sprite stretched over <paramref name="rect"/>.</summary>
    public static void Simple(MeshBuffer mesh, Sprite? sprite, Rect rect, Color32 color, bool flipX = false, bool flipY = false)
    {
        // Flipping swaps texture fractions, not positions, so the corner order stays the same:
        // with flipX the left edge samples fraction 1.
        float fx0 = flipX ? 1f : 0f, fx1 = flipX ? 0f : 1f, fy0 = flipY ? 1f : 0f, fy1 = flipY ? 0f : 1f;
        mesh.AddQuad(
            new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMin, rect.yMax), new Vector2(rect.xMax, rect.yMax), new Vector2(rect.xMax, rect.yMin),
            Uv(sprite, fx0, fy0), Uv(sprite, fx0, fy1), Uv(sprite, fx1, fy1), Uv(sprite, fx1, fy0), color);
    }

    /// <summary>
    /// The sprite cut by its borders into nine parts; corners keep their size (<paramref name="border"/>, in the
    /// units of <paramref name="rect"/>), edges stretch along one axis and the centre along both. Borders that do
    /// not fit the rectangle shrink in proportion.
    /// </summary>
    public static void Sliced(MeshBuffer mesh, Sprite? sprite, Rect rect, Vector4 border, Color32 color, bool fillCenter = true)
    {
        if (sprite == null || !sprite.HasBorder)
        {
            Simple(mesh, sprite, rect, color);
            return;
        }

        border = AdjustBorders(border, rect);
        var pb = sprite.Border;
        var w = sprite.Rect.width;
        var h = sprite.Rect.height;
        Span<float> xs = [rect.xMin, rect.xMin + border.X, rect.xMax - border.Z, rect.xMax];
        Span<float> ys = [rect.yMin, rect.yMin + border.Y, rect.yMax - border.W, rect.yMax];
        // The texture cuts use the sprite's own border, not the adjusted one, so a shrunken corner
        // still shows its whole artwork. A 10 pixel left border on a 40 pixel sprite cuts at 0.25.
        Span<float> us = [0f, pb.X / w, 1f - pb.Z / w, 1f];
        Span<float> vs = [0f, pb.Y / h, 1f - pb.W / h, 1f];
        for (var ix = 0; ix < 3; ix++)
        {
            // The middle column has no width once borders were shrunk to fit, and a side column
            // has none when its border is zero.
            if (xs[ix + 1] - xs[ix] <= 0f)
            {
                continue;
            }

            for (var iy = 0; iy < 3; iy++)
            {
                if ((!fillCenter && ix == 1 && iy == 1) || ys[iy + 1] - ys[iy] <= 0f)
                {
                    continue;
                }

                mesh.AddQuad(
                    new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix], ys[iy + 1]), new Vector2(xs[ix + 1], ys[iy + 1]), new Vector2(xs[ix + 1], ys[iy]),
                    Uv(sprite, us[ix], vs[iy]), Uv(sprite, us[ix], vs[iy + 1]), Uv(sprite, us[ix + 1], vs[iy + 1]), Uv(sprite, us[ix + 1], vs[iy]), color);
            }
        }
    }

    /// <summary>Scales borders down so that opposite borders never overlap inside <paramref name="rect"/>.</summary>
    public static Vector4 AdjustBorders(Vector4 border, Rect rect)
    {
        var sx = border.X + border.Z;
        // Each axis scales on its own: left 30 and right 10 in a width of 20 give k = 0.5, so 15
        // and 5, with nothing left for the centre.
        if (sx > rect.width && sx > 0f)
        {
            var k = rect.width / sx;
            border.X *= k;
            border.Z *= k;
        }

        var sy = border.Y + border.W;
        if (sy > rect.height && sy > 0f)
        {
            var k = rect.height / sy;
            border.Y *= k;
            border.W *= k;
        }

        return border;
    }

    /// <summary>
    /// The sprite revealed up to <paramref name="amount"/> (0..1). Horizontal: origin 0 left, 1 right. Vertical:
    /// origin 0 bottom, 1 top. Radial90: origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right. Radial180:
    /// origin 0 bottom, 1 left, 2 top, 3 right. Radial360: origin 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public static void Filled(MeshBuffer mesh, Sprite? sprite, Rect rect, FillMethod method, int origin, float amount, bool clockwise, Color32 color)
    {
        if (amount < 0.001f)
        {
            return;
        }

        amount = MathF.Min(amount, 1f);
        float x0 = 0f, y0 = 0f, x1 = 1f, y1 = 1f;
        if (method == FillMethod.Horizontal)
        {
            if (origin == 1)
            {
                // Narrowing the range reveals the sprite without squeezing it: 0.25 from the right
                // keeps x from 0.75 to 1, in position and texture alike.
                x0 = 1f - amount;
            }
            else
            {
                x1 = amount;
            }
        }
        else if (method == FillMethod.Vertical)
        {
            if (origin == 1)
            {
                y0 = 1f - amount;
            }
            else
            {
                y1 = amount;
            }
        }

        Span<Vector2> q = stackalloc Vector2[4];
        // A full radial fill ends here too: its range is still 0..1 on both axes, so one uncut
        // quad does.
        if (amount >= 1f || method is FillMethod.Horizontal or FillMethod.Vertical)
        {
            q[0] = new Vector2(x0, y0);
            q[1] = new Vector2(x0, y1);
            q[2] = new Vector2(x1, y1);
            q[3] = new Vector2(x1, y0);
            AddFraction(mesh, sprite, rect, q, color);
            return;
        }

        if (method == FillMethod.Radial90)
        {
            SetQuad(q, 0f, 1f, 0f, 1f);
            if (RadialCut(q, amount, clockwise, origin))
            {
                AddFraction(mesh, sprite, rect, q, color);
            }

            return;
        }

        if (method == FillMethod.Radial180)
        {
            for (var side = 0; side < 2; side++)
            {
                float fx0, fx1, fy0, fy1;
                if (origin == 0 || origin == 2)
                {
                    fy0 = 0f;
                    fy1 = 1f;
                    (fx0, fx1) = side == 0 ? (0f, 0.5f) : (0.5f, 1f);
                }
                else
                {
                    fx0 = 0f;
                    fx1 = 1f;
                    (fy0, fy1) = side == 0 ? (0.5f, 1f) : (0f, 0.5f);
                }

                SetQuad(q, fx0, fx1, fy0, fy1);
                // Each half gets its own share of the doubled amount. Clockwise at 0.75, side 0
                // gets 1.5, clamped to 1, and side 1 gets 0.5; counter-clockwise swaps them.
                var val = clockwise ? amount * 2f - side : amount * 2f - (1 - side);
                // With origin 0 the corner is 3 for the left half and 0 for the right, both at the
                // middle of the bottom edge.
                if (RadialCut(q, Math.Clamp(val, 0f, 1f), clockwise, (side + origin + 3) % 4))
                {
                    AddFraction(mesh, sprite, rect, q, color);
                }
            }

            return;
        }

        for (var corner = 0; corner < 4; corner++)
        {
            var (fx0, fx1) = corner < 2 ? (0f, 0.5f) : (0.5f, 1f);
            var (fy0, fy1) = corner == 0 || corner == 3 ? (0f, 0.5f) : (0.5f, 1f);
            SetQuad(q, fx0, fx1, fy0, fy1);
            // Adding the origin turns the quarter's number into its place in the sweep. Clockwise
            // from origin 0 at 0.6, the scaled amount is 2.4, so the quarters get 1, 1, 0.4 and 0.
            var val = clockwise ? amount * 4f - ((corner + origin) % 4) : amount * 4f - (3 - ((corner + origin) % 4));
            // The corner opposite the quarter's outer one is the centre of the rectangle, which
            // the sweep turns around.
            if (RadialCut(q, Math.Clamp(val, 0f, 1f), clockwise, (corner + 2) % 4))
            {
                AddFraction(mesh, sprite, rect, q, color);
            }
        }
    }

    /// <summary>
    /// Needed before each cut, because RadialCut moves the corners of the shared buffer in place.
    /// </summary>
    private static void SetQuad(Span<Vector2> q, float x0, float x1, float y0, float y1)
    {
        q[0] = new Vector2(x0, y0);
        q[1] = new Vector2(x0, y1);
        q[2] = new Vector2(x1, y1);
        q[3] = new Vector2(x1, y0);
    }

    /// <summary>
    /// The same fractions give position and texture, so a cut reveals the picture rather than
    /// distorting it.
    /// </summary>
    private static void AddFraction(MeshBuffer mesh, Sprite? sprite, Rect rect, ReadOnlySpan<Vector2> q, Color32 color)
    {
        mesh.AddQuad(
            rect.NormalizedToPoint(q[0]), rect.NormalizedToPoint(q[1]), rect.NormalizedToPoint(q[2]), rect.NormalizedToPoint(q[3]),
            Uv(sprite, q[0].X, q[0].Y), Uv(sprite, q[1].X, q[1].Y), Uv(sprite, q[2].X, q[2].Y), Uv(sprite, q[3].X, q[3].Y), color);
    }

    private static Vector2 Uv(Sprite? sprite, float fx, float fy) =>
        sprite == null ? sWhiteUv : sprite.UvAt(fx * sprite.Rect.width, fy * sprite.Rect.height);

    // Cuts one quarter of a radial fill: the quad is shrunk to the part swept by the angle.
    private static bool RadialCut(Span<Vector2> xy, float fill, bool invert, int corner)
    {
        if (fill < 0.001f)
        {
            return false;
        }

        // Neighbouring corners mirror each other, so one turning direction starts at the
        // horizontal edge of one and the vertical edge of the next. From here on, invert means the
        // kept part lies against the vertical edge.
        if ((corner & 1) == 1)
        {
            invert = !invert;
        }

        if (!invert && fill > 0.999f)
        {
            return true;
        }

        var angle = Math.Clamp(fill, 0f, 1f);
        if (invert)
        {
            // The angle is measured from the horizontal edge, so a part growing from the vertical
            // edge needs the remainder: fill 0.25 puts the ray at 0.75 of the right angle.
            angle = 1f - angle;
        }

        angle *= MathF.PI / 2f;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        RadialCut(xy, cos, sin, invert, corner);
        return true;
    }

    /// <summary>
    /// Trims the quad along a ray from corner i0. Dividing by the larger of cos and sin gives the
    /// point where the ray leaves the quad, as fractions of its sides: at 30 degrees, 0.87 and 0.5
    /// become 1 and 0.58. Either two corners fold onto that point, leaving a triangle, or one moves
    /// there and four corners remain.
    /// </summary>
    private static void RadialCut(Span<Vector2> xy, float cos, float sin, bool invert, int corner)
    {
        var i0 = corner;
        var i1 = (corner + 1) % 4;
        var i2 = (corner + 2) % 4;
        var i3 = (corner + 3) % 4;
        // From an odd corner i1 lies along the horizontal edge, from an even one along the
        // vertical, so the branches swap the roles of i1 and i3.
        if ((corner & 1) == 1)
        {
            if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i2].X = xy[i1].X;
                }
            }
            else if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    xy[i2].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i3].Y = xy[i2].Y;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            if (!invert)
            {
                xy[i3].X = Lerp(xy[i0].X, xy[i2].X, cos);
            }
            else
            {
                xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
        }
        else
        {
            if (cos > sin)
            {
                sin /= cos;
                cos = 1f;
                if (!invert)
                {
                    // i1 is computed before i2 is overwritten, because i2's Y is an end of the
                    // interpolation.
                    xy[i1].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
                    xy[i2].Y = xy[i1].Y;
                }
            }
            else if (sin > cos)
            {
                cos /= sin;
                sin = 1f;
                if (invert)
                {
                    xy[i2].X = Lerp(xy[i0].X, xy[i2].X, cos);
                    xy[i3].X = xy[i2].X;
                }
            }
            else
            {
                cos = 1f;
                sin = 1f;
            }

            // This last move reads i2 on the axis left untouched above, so it still measures
            // against the full quad.
            if (invert)
            {
                xy[i3].Y = Lerp(xy[i0].Y, xy[i2].Y, sin);
            }
            else
            {
                xy[i1].X = Lerp(xy[i0].X, xy[i2].X, cos);
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
