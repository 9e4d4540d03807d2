/*
 * Paints reusable scenery onto whichever canvas a style passes in, from broad washes such as sky
 * and sun down to single trees, blades and petals. Later strokes cover earlier ones, so a style
 * paints its sky first and works towards the viewer. Positions, sizes and shades come from one
 * Rng, and adding, removing or reordering a draw changes what is painted after it for the same
 * seed. Sun also records an entry in c.Lights and Stars records its larger stars in
 * c.SparkleSpots, while Pine, Broadleaf and Flower get no context and so record nothing.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting;

/// <summary>Pieces of scenery several styles share: skies, trees, grass, flowers, stars.</summary>
internal static class Scenery
{
    /// <summary>A sky from top to horizon, mottled so no stretch of it is flat.</summary>
    public static void Sky(PaintContext c, SKCanvas canvas, float horizon, SKColor top, SKColor mid, SKColor bottom, float texture = 0.12f)
    {
        var full = c.Full;
        using var paint = Ink.Fill(Ink.Textured(Ink.Vertical(full.Top, horizon, top, mid, bottom), c.NextSeed(), texture, 0.006f / c.U));
        canvas.DrawRect(new SKRect(full.Left, full.Top, full.Right, horizon + 2), paint);
        // Broad hue drifts across the sky keep distant regions tellable apart.
        var rng = c.Rng;
        for (var i = 0; i < 5; i++)
        {
            var p = new SKPoint(rng.Range(full.Left, full.Right), rng.Range(full.Top, horizon));
            var tint = Ink.Hsv(rng.Range(0, 360), 0.5f, 1f, 0.13f);
            var radius = c.Width * rng.Range(0.3f, 0.6f);
            using var glow = Ink.Fill(Ink.Radial(p, radius, tint, tint.WithAlpha(0)));
            canvas.Save();
            // A glow's radius can reach 0.6 of the width, so without this clip it would spill
            // below the horizon. Save and Restore limit the clip to this one circle.
            canvas.ClipRect(new SKRect(full.Left, full.Top, full.Right, horizon));
            canvas.DrawCircle(p, radius, glow);
            canvas.Restore();
        }
    }

    /// <summary>
    /// The wide halo goes down first and the disc on top of it. A radius of 10 gives a halo of 60
    /// and a c.Lights entry of 40.
    /// </summary>
    public static void Sun(PaintContext c, SKCanvas canvas, SKPoint centre, float radius, SKColor core, SKColor halo)
    {
        using (var paint = Ink.Fill(Ink.Radial(centre, radius * 6, Ink.WithAlpha(halo, 0.55f), Ink.WithAlpha(halo, 0.15f), halo.WithAlpha(0))))
            canvas.DrawCircle(centre, radius * 6, paint);
        using (var paint = Ink.Fill(Ink.Radial(centre, radius, SKColors.White, core, Ink.Mix(core, halo, 0.5f))))
            canvas.DrawCircle(centre, radius, paint);
        c.Lights.Add((centre, radius * 4, halo));
    }

    public static void Stars(PaintContext c, SKCanvas canvas, SKRect area, int count, float maxRadius)
    {
        var rng = c.Rng;
        for (var i = 0; i < count; i++)
        {
            var p = new SKPoint(rng.Range(area.Left, area.Right), rng.Range(area.Top, area.Bottom));
            // Cubing a uniform number makes small stars common: a draw of 0.5 gives an eighth of
            // maxRadius, 0.9 gives about 0.73 of it. The added term is a floor under the radius.
            var r = maxRadius * MathF.Pow(rng.Next(), 3) + 0.6f * c.U;
            var colour = Ink.Hsv(rng.Range(180, 260) + (rng.Chance(0.3f) ? 180 : 0), rng.Range(0, 0.35f), 1f, rng.Range(0.5f, 1f));
            using var paint = Ink.Fill(colour);
            // Floor aside, the cube passes 0.6 when the draw exceeds about 0.84, so roughly one
            // star in six becomes a sparkle and is recorded.
            if (r > maxRadius * 0.6f)
            {
                canvas.Save();
                canvas.Translate(p);
                canvas.DrawPath(Ink.Sparkle(r * 2.5f), paint);
                canvas.Restore();
                c.SparkleSpots.Add(p);
            }
            else
            {
                canvas.DrawCircle(p, r, paint);
            }
        }
    }

    /// <summary>A pine: stacked, slightly ragged tiers with a lit side.</summary>
    public static void Pine(SKCanvas canvas, Rng rng, float x, float baseY, float height, SKColor colour, SKColor lit)
    {
        var seed = rng.NextSeed();
        var width = height * rng.Range(0.32f, 0.45f);
        using var trunk = Ink.Fill(Ink.Mix(colour, new SKColor(60, 35, 20), 0.6f));
        // The trunk is painted before the tiers and reaches 0.03 of the height above the lowest
        // tier's edge, so the foliage hides its top.
        canvas.DrawRect(x - width * 0.06f, baseY - height * 0.15f, width * 0.12f, height * 0.16f, trunk);
        var tiers = rng.Int(3, 6);
        for (var t = 0; t < tiers; t++)
        {
            // Tiers run from the tip down, each wider and painted over the foot of the one above.
            // With three tiers, height 100 and the tip at 0, they span 0 to 64, 28 to 76 and 56 to
            // 88.
            var top = baseY - height + height * t / (tiers + 0.6f);
            var bottom = baseY - height * 0.12f - height * (tiers - 1 - t) * 0.12f;
            var w = width * (0.45f + 0.55f * (t + 1) / tiers);
            using var path = new SKPathBuilder();
            path.MoveTo(x, top);
            path.LineTo(x + w * 0.5f, bottom);
            path.LineTo(x - w * 0.5f, bottom);
            path.Close();
            using var paint = Ink.Fill(Ink.Textured(Ink.Linear(new SKPoint(x - w * 0.5f, 0), new SKPoint(x + w * 0.5f, 0), Ink.Mix(colour, SKColors.Black, 0.25f), colour, Ink.Mix(colour, lit, 0.6f)), seed + t, 0.22f, 6f / height));
            using (var shape = path.Detach()) canvas.DrawPath(shape, paint);
        }
    }

    /// <summary>A broadleaf tree: trunk and a crown of leafy blobs in several greens.</summary>
    public static void Broadleaf(SKCanvas canvas, Rng rng, float x, float baseY, float height, float hue, float sat, float val, int seed)
    {
        var crownR = height * rng.Range(0.28f, 0.36f);
        using (var trunk = Ink.Stroke(Ink.Hsv(25, 0.5f, 0.28f), height * 0.07f))
        {
            canvas.DrawLine(x, baseY, x + rng.Gauss(height * 0.05f), baseY - height + crownR, trunk);
        }
        var cy = baseY - height + crownR;
        var blobs = rng.Int(6, 12);
        for (var i = 0; i < blobs; i++)
        {
            var a = rng.Range(0, MathF.Tau);
            // The square root spreads blobs evenly over the crown's area; a plain uniform distance
            // would crowd them at the centre. The 0.7 leaves room for the blob's own radius.
            var d = crownR * MathF.Sqrt(rng.Next()) * 0.7f;
            var p = new SKPoint(x + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.8f);
            var r = crownR * rng.Range(0.35f, 0.6f);
            // Higher blobs are brighter: the factor runs from about 0.93 at the top of the crown
            // to 0.77 at the bottom, with 0.85 at its centre.
            var shade = 0.7f + 0.3f * (1 - (p.Y - cy + crownR) / (2 * crownR));
            var colour = Ink.Hsv(hue + rng.Gauss(12), sat, val * shade);
            using var paint = Ink.Fill(Ink.Textured(Ink.Radial(new SKPoint(p.X - r * 0.3f, p.Y - r * 0.3f), r * 1.3f, Ink.Hsv(hue + 10, sat * 0.8f, Math.Min(1, val * 1.25f)), colour), seed + i, 0.35f, 0.06f));
            canvas.DrawCircle(p, r, paint);
        }
    }

    /// <summary>Blades of grass along a band, each its own shade.</summary>
    public static void Grass(PaintContext c, SKCanvas canvas, float y0, float y1, float hue, int count, float bladeHeight)
    {
        var rng = c.Rng;
        var full = c.Full;
        for (var i = 0; i < count; i++)
        {
            var x = rng.Range(full.Left, full.Right);
            var y = rng.Range(y0, y1);
            // Runs from 0 at y0 to 1 at y1, and makes lower, nearer blades taller and brighter.
            // The minimum of 1 avoids dividing by zero when the band has no height.
            var depth = (y - y0) / Math.Max(1, y1 - y0);
            var h = bladeHeight * (0.5f + depth) * rng.Range(0.6f, 1.2f);
            using var paint = Ink.Stroke(Ink.Hsv(hue + rng.Gauss(15), rng.Range(0.45f, 0.8f), rng.Range(0.35f, 0.75f) + depth * 0.2f), Math.Max(1, c.U * rng.Range(1, 2.6f)));
            using var path = new SKPathBuilder();
            path.MoveTo(x, y);
            path.QuadTo(x + rng.Gauss(h * 0.3f), y - h * 0.6f, x + rng.Gauss(h * 0.5f), y - h);
            using (var shape = path.Detach()) canvas.DrawPath(shape, paint);
        }
    }

    /// <summary>A petal colour that never reads as leaf green.</summary>
    public static float FlowerHue(Rng rng)
    {
        // Draws from a range with the greens cut out: results below 65 stay, the rest jump by 110,
        // so 64 stays 64 and 65 becomes 175. Hues from 65 up to 175 are not returned.
        var h = rng.Range(0, 250);
        return h < 65 ? h : h + 110;
    }

    /// <summary>A flower head: petals around a centre.</summary>
    public static void Flower(SKCanvas canvas, Rng rng, float x, float y, float radius, float hue, bool stem, float stemLength = 0)
    {
        // The stem comes before the petals so that the head covers its upper end. It uses two
        // Gauss draws, so switching stem on or off changes the flower that follows.
        if (stem)
        {
            using var stemPaint = Ink.Stroke(Ink.Hsv(110 + rng.Gauss(10), 0.6f, 0.45f), Math.Max(1, radius * 0.16f));
            canvas.DrawLine(x, y, x + rng.Gauss(radius * 0.5f), y + stemLength, stemPaint);
        }
        var petals = rng.Int(5, 9);
        var rot = rng.Range(0, MathF.Tau);
        var petal = Ink.Hsv(hue, rng.Range(0.5f, 0.85f), rng.Range(0.85f, 1f));
        var deep = Ink.Hsv(hue + 15, 0.9f, 0.7f);
        for (var i = 0; i < petals; i++)
        {
            var a = rot + i * MathF.Tau / petals;
            // Petal centres sit at 0.55 of the radius and petals are 0.5 long each way, so they
            // reach from 0.05 to 1.05 of it.
            var px = x + MathF.Cos(a) * radius * 0.55f;
            var py = y + MathF.Sin(a) * radius * 0.55f;
            using var paint = Ink.Fill(Ink.Radial(new SKPoint(x, y), radius, deep, petal));
            canvas.Save();
            canvas.Translate(px, py);
            canvas.RotateRadians(a);
            canvas.DrawOval(0, 0, radius * 0.5f, radius * 0.28f, paint);
            canvas.Restore();
        }
        using var centre = Ink.Fill(Ink.Hsv(hue + 180 > 360 ? 45 : 50, 0.85f, 0.95f));
        canvas.DrawCircle(x, y, radius * 0.25f, centre);
    }

    /// <summary>Small strokes of light and shade over a surface so it never reads as one flat colour.</summary>
    public static void Speckle(PaintContext c, SKCanvas canvas, SKRect area, int count, float size, SKColor light, SKColor dark)
    {
        var rng = c.Rng;
        for (var i = 0; i < count; i++)
        {
            var p = new SKPoint(rng.Range(area.Left, area.Right), rng.Range(area.Top, area.Bottom));
            using var paint = Ink.Fill(Ink.WithAlpha(rng.Chance(0.5f) ? light : dark, rng.Range(0.08f, 0.3f)));
            canvas.DrawOval(p.X, p.Y, size * rng.Range(0.4f, 1.2f), size * rng.Range(0.2f, 0.6f), paint);
        }
    }
}
