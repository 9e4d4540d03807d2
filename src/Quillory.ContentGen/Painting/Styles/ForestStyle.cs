/*
 * Paints a wood as six rows of ground and trees, far to near, between a misty sky and a detailed
 * floor. Two independent coin flips, autumn and dusk, set the leaf and mist hues that the rest of
 * the picture is mixed from. Rows fade into the fog colour with distance, and a strip of mist over
 * the feet of each row but the last separates it from the next. Light shafts are then added to the
 * middle canvas, and ferns, mushrooms and fireflies to the front one.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>Woodland in layers of mist: rows of trees, shafts of light, ferns, mushrooms and fireflies.</summary>
internal sealed class ForestStyle : PictureStyle
{
    public override string Name => "forest";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var autumn = rng.Chance(0.35f);
        var dusk = rng.Chance(0.4f);
        var leafHue = autumn ? rng.Range(15, 45) : rng.Range(90, 140);
        var mistHue = dusk ? rng.Range(260, 320) : rng.Range(40, 70);
        Scenery.Sky(c, c.Back, h * 0.75f, Ink.Hsv(mistHue + 20, 0.4f, dusk ? 0.45f : 0.85f), Ink.Hsv(mistHue, 0.3f, dusk ? 0.7f : 0.97f), Ink.Hsv(mistHue - 15, 0.35f, 1f));
        var sun = new SKPoint(rng.Range(w * 0.2f, w * 0.8f), h * rng.Range(0.12f, 0.3f));
        Scenery.Sun(c, c.Back, sun, 26 * u, Ink.Hsv(mistHue, 0.2f, 1), Ink.Hsv(mistHue - 10, 0.5f, 1));

        var rows = 6;
        for (var r = 0; r < rows; r++)
        {
            // Depth from 0 for the farthest row to 1 for the nearest. It drives ground height (0.5
            // to 0.84 of h), tree size, tree count and the weight of fog.
            var t = r / (float)(rows - 1);
            // Rows 0 to 2 go to the back canvas, 3 and 4 to the middle, and 5 to the front.
            var canvas = r < 3 ? c.Back : r < 5 ? c.Mid : c.Front;
            var ground = h * (0.5f + t * 0.34f);
            var fog = Ink.Hsv(mistHue, 0.25f, dusk ? 0.75f : 0.95f);
            var treeColour = Ink.Mix(Ink.Hsv(leafHue + rng.Gauss(8), 0.6f, 0.18f + t * 0.2f), fog, 0.7f - t * 0.7f);
            using (var hill = Ink.Fill(Ink.Textured(Ink.Vertical(ground - h * 0.03f, ground + h * 0.2f, Ink.Mix(treeColour, fog, 0.3f), treeColour), c.NextSeed(), 0.2f, 0.03f / u)))
            {
                // The first and last rows fill down past the picture's bottom edge. Those between
                // stop 0.22 of h below their ground line, where the next row, starting just 0.068
                // of h lower, already covers them.
                using var path = Ink.Wave(rng, full.Left, full.Right, ground, h * 0.012f, w * 0.5f, r == 0 || r == rows - 1 ? h + c.Margin : ground + h * 0.22f);
                canvas.DrawPath(path, hill);
            }
            var count = (int)(10 + t * 14);
            for (var i = 0; i < count; i++)
            {
                var x = rng.Range(full.Left, full.Right);
                var th = h * (0.16f + t * 0.32f) * rng.Range(0.7f, 1.2f);
                var colour = Ink.Mix(Ink.Hsv(leafHue + rng.Gauss(18) + r * 6, rng.Range(0.45f, 0.85f), 0.16f + t * 0.4f + rng.Range(0, 0.1f)), fog, 0.6f - t * 0.6f);
                var lit = Ink.Mix(colour, Ink.Hsv(mistHue, 0.5f, 1), 0.35f);
                // Broadleaf trees appear in autumn alone, and outside it the short circuit skips
                // the Chance draw too. They are kept to 0.7 of the height a pine would get.
                if (autumn && rng.Chance(0.5f))
                    Scenery.Broadleaf(canvas, rng, x, ground + rng.Range(0, 0.02f) * h, th * 0.7f, leafHue + rng.Gauss(15), 0.75f, 0.35f + t * 0.5f, c.NextSeed());
                else
                    Scenery.Pine(canvas, rng, x, ground + rng.Range(0, 0.02f) * h, th, colour, lit);
            }
            // The mist must follow this row's trees and precede the next row, so that it veils the
            // one and lies behind the other. The nearest row gets none.
            if (r < rows - 1)
            {
                using var mist = Ink.Fill(Ink.Vertical(ground - h * 0.08f, ground + h * 0.04f, Ink.WithAlpha(fog, 0), Ink.WithAlpha(fog, 0.45f - t * 0.3f)));
                canvas.DrawRect(new SKRect(full.Left, ground - h * 0.08f, full.Right, ground + h * 0.04f), mist);
            }
        }

        // Shafts of light through the trees.
        using (var rays = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            // Screen blending can lighten the canvas but not darken it. Each shaft is a triangle
            // from the sun to a foot 0.1 of w wide, fading to nothing at h so that the foot has no
            // visible edge. The bound is redrawn at each check, which gives three to five shafts.
            for (var i = 0; i < rng.Int(3, 6); i++)
            {
                var x = sun.X + rng.Gauss(w * 0.25f);
                using var path = new SKPathBuilder();
                path.MoveTo(sun.X, sun.Y);
                path.LineTo(x - w * 0.05f, h);
                path.LineTo(x + w * 0.05f, h);
                path.Close();
                rays.Shader = Ink.Vertical(sun.Y, h, Ink.Hsv(mistHue, 0.3f, 1, 0.35f), Ink.Hsv(mistHue, 0.3f, 1, 0));
                using var shape = path.Detach();
                c.Mid.DrawPath(shape, rays);
            }
        }

        // The forest floor: ferns, mushrooms, flowers and fireflies.
        var floor = h * 0.86f;
        Scenery.Grass(c, c.Front, floor, h + c.Margin, leafHue, (int)(700 * 1f), 30 * u);
        for (var i = 0; i < 26; i++)
            Fern(c.Front, rng, rng.Range(full.Left, full.Right), rng.Range(floor, h), rng.Range(30, 60) * u, leafHue);
        for (var i = 0; i < rng.Int(5, 12); i++)
            Mushroom(c.Front, rng, rng.Range(0, w), rng.Range(floor + h * 0.02f, h * 0.98f), rng.Range(10, 22) * u);
        for (var i = 0; i < 60; i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(h * 0.45f, h * 0.95f));
            using var fly = Ink.Fill(Ink.Radial(p, 6 * u, Ink.Hsv(60, 0.4f, 1, 0.95f), Ink.Hsv(70, 0.8f, 1, 0)));
            c.Front.DrawCircle(p, 6 * u, fly);
            // Every fifth firefly is recorded, 12 of the 60.
            if (i % 5 == 0) c.SparkleSpots.Add(p);
        }
    }

    private static void Fern(SKCanvas canvas, Rng rng, float x, float y, float size, float hue)
    {
        // One lean is shared by the five fronds, so the fern tilts as a whole. Gauss stays within
        // three times its spread, so the tilt is at most 0.45 radians, one frond's spacing.
        var lean = rng.Gauss(0.5f);
        for (var f = 0; f < 5; f++)
        {
            // Minus a quarter turn points up, as y grows downwards. Before the lean, the fronds
            // fan out at -0.9, -0.45, 0, 0.45 and 0.9 radians from there.
            var angle = -MathF.PI / 2 + (f - 2) * 0.45f + lean * 0.3f;
            var tip = new SKPoint(x + MathF.Cos(angle) * size, y + MathF.Sin(angle) * size);
            using var stem = Ink.Stroke(Ink.Hsv(hue + rng.Gauss(10), 0.7f, 0.35f + rng.Next() * 0.3f), size * 0.04f);
            canvas.DrawLine(x, y, tip.X, tip.Y, stem);
            for (var i = 1; i < 8; i++)
            {
                var t = i / 8f;
                var p = new SKPoint(x + (tip.X - x) * t, y + (tip.Y - y) * t);
                // Leaflets shorten towards the tip, from about 0.19 of size at the first pair to
                // 0.03 at the seventh, which gives the frond its taper.
                var len = size * 0.22f * (1 - t);
                canvas.DrawLine(p.X, p.Y, p.X + MathF.Cos(angle - 1.1f) * len, p.Y + MathF.Sin(angle - 1.1f) * len, stem);
                canvas.DrawLine(p.X, p.Y, p.X + MathF.Cos(angle + 1.1f) * len, p.Y + MathF.Sin(angle + 1.1f) * len, stem);
            }
        }
    }

    private static void Mushroom(SKCanvas canvas, Rng rng, float x, float y, float s)
    {
        using (var stalk = Ink.Fill(Ink.Hsv(40, 0.15f, 0.92f)))
            canvas.DrawRect(x - s * 0.18f, y - s * 0.8f, s * 0.36f, s * 0.8f, stalk);
        // Six in ten caps are red; the others draw a hue from 20 to 40, using one more random
        // number.
        var capHue = rng.Chance(0.6f) ? 0 : rng.Range(20, 40);
        using (var cap = Ink.Fill(Ink.Radial(new SKPoint(x - s * 0.2f, y - s * 1.1f), s, Ink.Hsv(capHue, 0.7f, 1), Ink.Hsv(capHue, 0.9f, 0.6f))))
            canvas.DrawArc(new SKRect(x - s * 0.7f, y - s * 1.4f, x + s * 0.7f, y - s * 0.5f), 180, 180, true, cap);
        using var dot = Ink.Fill(Ink.Hsv(0, 0, 1, 0.9f));
        for (var i = 0; i < 4; i++)
            canvas.DrawCircle(x + rng.Gauss(s * 0.3f), y - s * rng.Range(1f, 1.25f), s * 0.08f, dot);
    }
}
