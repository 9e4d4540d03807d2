/*
 * Paints a mountain landscape from far to near. Sky, sun, clouds, mountain ranges, a lake and the
 * first wooded hill go on the back canvas, two more hills on the middle one, and the meadow with a
 * framing tree on the front. Each part is placed from the one before: the ranges from the horizon,
 * the lake from the horizon, the hills from the lake. The sun's position is reused for the glints
 * on the water, and hillHue ties hills, grass and the big tree together.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>Ranges of mountains fading into the distance, a valley of trees and a flowery meadow.</summary>
internal sealed class MountainStyle : PictureStyle
{
    public override string Name => "mountains";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var warm = rng.Range(0, 1) < 0.5f;
        var skyHue = rng.Range(190, 230);
        var horizon = h * rng.Range(0.42f, 0.52f);
        var skyTop = Ink.Hsv(skyHue + 10, 0.75f, 0.75f);
        var skyMid = Ink.Hsv(skyHue, 0.45f, 0.95f);
        var skyLow = warm ? Ink.Hsv(rng.Range(20, 45), 0.55f, 1f) : Ink.Hsv(skyHue - 20, 0.2f, 1f);
        Scenery.Sky(c, c.Back, horizon + h * 0.1f, skyTop, skyMid, skyLow);

        // The lowest sun centre is 0.15 of h above the horizon, which keeps it above the farthest
        // range's base line at 0.12.
        var sun = new SKPoint(rng.Range(w * 0.2f, w * 0.8f), rng.Range(h * 0.1f, horizon - h * 0.15f));
        Scenery.Sun(c, c.Back, sun, 34 * u, warm ? Ink.Hsv(45, 0.6f, 1) : Ink.Hsv(55, 0.2f, 1), warm ? Ink.Hsv(30, 0.8f, 1) : Ink.Hsv(50, 0.4f, 1));

        for (var i = 0; i < rng.Int(4, 8); i++)
            Ink.Cloud(c.Back, rng, rng.Range(full.Left, full.Right), rng.Range(h * 0.06f, horizon - h * 0.12f), rng.Range(120, 260) * u, Ink.Hsv(skyHue - 160, 0.08f, 1), Ink.Hsv(skyHue + 20, 0.3f, 0.82f), c.NextSeed());

        // Distant ranges: each nearer one darker and more saturated, with snow on the far peaks.
        var ranges = rng.Int(3, 5);
        var rockHue = rng.Range(200, 250);
        for (var r = 0; r < ranges; r++)
        {
            // Depth from 0 for the farthest range to 1 for the nearest; dividing by ranges - 1
            // relies on there being at least two. With three ranges, the base lines lie 0.12, 0.06
            // and 0 of h above the horizon, and the amplitudes are 0.1, 0.0775 and 0.055 of h.
            var t = r / (float)(ranges - 1);
            var baseY = horizon - h * 0.12f + t * h * 0.12f;
            var amplitude = h * (0.1f - t * 0.045f);
            // The nearest range reaches 0.15 of h below the horizon, past the lake's highest
            // possible top edge at 0.08, so no sky shows between them.
            var ridge = Ink.Ridge(rng, full.Left, full.Right, baseY, amplitude, 0.55f, r == ranges - 1 ? horizon + h * 0.15f : baseY + h * 0.1f);
            var near = Ink.Hsv(rockHue + t * 50 + rng.Gauss(10), 0.25f + t * 0.3f, 0.7f - t * 0.3f);
            var far = Ink.Mix(near, skyLow, 0.5f - t * 0.4f);
            using (var paint = Ink.Fill(Ink.Textured(Ink.Vertical(baseY - amplitude * 2, baseY + h * 0.2f, Ink.Mix(far, SKColors.White, 0.25f), far, near), c.NextSeed(), 0.18f, 0.01f / u)))
                c.Back.DrawPath(ridge, paint);
            c.Back.Save();
            // Holds shadow and snow inside the mountain's outline until the matching Restore,
            // which comes before the haze so that the haze can cross the full width.
            c.Back.ClipPath(ridge, antialias: false);
            // The shadowed side of every peak: the same ridge shifted aside, darker.
            var shadowOffset = SKMatrix.CreateTranslation(amplitude * 0.12f, amplitude * 0.05f);
            // Transform changes a path in place, so a copy is shifted and ridge keeps its shape
            // for the bounds below. The shift goes right and down, leaving a light strip along the
            // slopes that face left.
            using (var shifted = new SKPath(ridge))
            {
                shifted.Transform(shadowOffset);
                using var shade = Ink.Fill(Ink.WithAlpha(Ink.Mix(near, SKColors.Black, 0.35f), 0.45f));
                c.Back.DrawPath(shifted, shade);
            }
            var bounds = ridge.Bounds;
            if (r < 2)
            {
                using var snow = Ink.Fill(Ink.NoiseMask(Ink.Hsv(skyHue, 0.06f, 1f), 0.02f / u, c.NextSeed(), 0.42f - r * 0.08f, 6f));
                // Snow needs its own layer because DstIn scales the alpha of whatever is already
                // there. Without the layer, the fade would erase the mountain and sky as well as
                // thinning the snow downhill.
                c.Back.SaveLayer();
                c.Back.DrawRect(bounds, snow);
                using var fade = new SKPaint { Shader = Ink.Vertical(bounds.Top, baseY + amplitude * 0.2f, SKColors.White, SKColors.White, SKColors.White.WithAlpha(0)), BlendMode = SKBlendMode.DstIn };
                c.Back.DrawRect(bounds, fade);
                c.Back.Restore();
            }
            c.Back.Restore();
            // Haze weakens with nearness, from 0.4 at the farthest range to nothing at the
            // nearest. Painted before the next ridge, it veils just what lies behind that ridge.
            using var haze = Ink.Fill(Ink.Vertical(baseY, baseY + h * 0.1f, Ink.WithAlpha(skyLow, 0), Ink.WithAlpha(skyLow, 0.4f * (1 - t))));
            c.Back.DrawRect(new SKRect(full.Left, baseY, full.Right, baseY + h * 0.1f), haze);
        }

        // A lake in the valley catches the sky and the sun.
        var lakeY = horizon + h * rng.Range(0.04f, 0.08f);
        using (var lake = Ink.Fill(Ink.Textured(Ink.Vertical(lakeY, lakeY + h * 0.12f, Ink.Mix(skyLow, skyMid, 0.5f), Ink.Hsv(skyHue, 0.6f, 0.55f)), c.NextSeed(), 0.3f, 0.01f / u)))
            c.Back.DrawRect(new SKRect(full.Left, lakeY, full.Right, lakeY + h * 0.14f), lake);
        for (var i = 0; i < 90; i++)
        {
            var y = rng.Range(lakeY, lakeY + h * 0.12f);
            // Gauss centres the glints under the sun and keeps them within 0.36 of w on either
            // side. Every ninth one is recorded, 10 of the 90.
            var x = sun.X + rng.Gauss(w * 0.12f);
            using var glint = Ink.Stroke(Ink.WithAlpha(SKColors.White, rng.Range(0.2f, 0.7f)), u * rng.Range(1, 2.2f));
            c.Back.DrawLine(x, y, x + rng.Range(6, 22) * u, y, glint);
            if (i % 9 == 0) c.SparkleSpots.Add(new SKPoint(x, y));
        }

        // Valley hills with a forest.
        var hillHue = rng.Range(85, 130);
        for (var band = 0; band < 3; band++)
        {
            var y = lakeY + h * (0.06f + band * 0.07f);
            // The first hill is the base on the back canvas, so it fills to the bottom, as does
            // the last. The middle one can stop 0.12 of h down, because the last hill starts 0.07
            // below it and covers its lower edge.
            var hill = Ink.Ridge(rng, full.Left, full.Right, y, h * 0.03f, 0.5f, band == 0 || band == 2 ? h + c.Margin : y + h * 0.12f, 7);
            var canvas = band == 0 ? c.Back : c.Mid;
            using (var paint = Ink.Fill(Ink.Textured(Ink.Vertical(y - h * 0.05f, y + h * 0.3f, Ink.Hsv(hillHue + band * 8, 0.5f, 0.62f - band * 0.06f), Ink.Hsv(hillHue + 20, 0.65f, 0.35f)), c.NextSeed(), 0.2f, 0.03f / u)))
                canvas.DrawPath(hill, paint);
            canvas.Save();
            canvas.ClipPath(hill, antialias: false);
            // Nearer hills carry more and taller trees: with w / u at 1400 the counts are 100, 200
            // and 300, with base heights of 26, 42 and 58 times u.
            var trees = (int)(w / (14 * u) * (band + 1));
            for (var i = 0; i < trees; i++)
            {
                var x = rng.Range(full.Left, full.Right);
                var ty = y + rng.Range(-0.01f, 0.08f) * h;
                var th = (26 + band * 16) * u * rng.Range(0.7f, 1.3f);
                if (rng.Chance(0.6f))
                    Scenery.Pine(canvas, rng, x, ty, th, Ink.Hsv(hillHue + 20 + rng.Gauss(15), 0.6f, 0.28f + band * 0.04f), Ink.Hsv(hillHue - 10, 0.5f, 0.7f));
                else
                    Scenery.Broadleaf(canvas, rng, x, ty, th, hillHue + rng.Gauss(25) - 10, rng.Range(0.5f, 0.75f), rng.Range(0.45f, 0.7f), c.NextSeed());
            }
            canvas.Restore();
        }

        // Meadow in front with grass and flowers.
        var meadowY = h * rng.Range(0.8f, 0.86f);
        var meadow = Ink.Wave(rng, full.Left, full.Right, meadowY, h * 0.02f, w * 0.6f, h + c.Margin);
        using (var paint = Ink.Fill(Ink.Textured(Ink.Vertical(meadowY - h * 0.03f, h, Ink.Hsv(hillHue - 15, 0.6f, 0.7f), Ink.Hsv(hillHue, 0.7f, 0.38f)), c.NextSeed(), 0.2f, 0.04f / u)))
            c.Front.DrawPath(meadow, paint);
        c.Front.Save();
        // Grass starts slightly above meadowY, so the clip trims blades and flowers to the wavy
        // edge of the meadow.
        c.Front.ClipPath(meadow, antialias: false);
        Scenery.Grass(c, c.Front, meadowY - h * 0.02f, h + c.Margin, hillHue, (int)(w * 1.2f / u), 26 * u);
        // Three hues are fixed before the loop so that the meadow has a small palette, which each
        // flower varies a little. With w / u at 1000, about 220 flowers are painted.
        var flowerHues = new[] { Scenery.FlowerHue(rng), Scenery.FlowerHue(rng), Scenery.FlowerHue(rng) };
        for (var i = 0; i < (int)(w / u * 0.22f); i++)
            Scenery.Flower(c.Front, rng, rng.Range(full.Left, full.Right), rng.Range(meadowY, h + c.Margin), rng.Range(4, 10) * u, rng.Pick(flowerHues) + rng.Gauss(10), true, 10 * u);
        c.Front.Restore();

        // A big tree at one side frames the view.
        var side = rng.Chance(0.5f) ? rng.Range(-0.02f, 0.12f) : rng.Range(0.88f, 1.02f);
        // Painted after Restore, because the meadow's clip would cut off its crown. The trunk
        // stands in the outer 0.12 of either side, or up to 0.02 of w beyond it, which leaves the
        // middle of the view open.
        Scenery.Broadleaf(c.Front, rng, w * side, h * 0.92f, h * rng.Range(0.35f, 0.45f), hillHue, 0.65f, 0.55f, c.NextSeed());
    }
}

