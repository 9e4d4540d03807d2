/*
 * Paints a flower meadow from back to front over the context's three canvases. Sky, sun, clouds
 * and the field go on the back canvas, then twelve bands of grass and flowers move down the
 * picture, growing larger and passing from back to middle to front. Drift centres are chosen
 * before the bands, because each flower takes its hue from the nearest one. Butterflies come last,
 * and they and thirty random points in the field are recorded as sparkle spots.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>A meadow in bloom: drifts of flowers in several colours, big blossoms in front, butterflies.</summary>
internal sealed class FlowerStyle : PictureStyle
{
    public override string Name => "flowers";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var horizon = h * rng.Range(0.2f, 0.3f);
        var skyHue = rng.Range(190, 220);
        Scenery.Sky(c, c.Back, horizon + h * 0.05f, Ink.Hsv(skyHue, 0.6f, 0.85f), Ink.Hsv(skyHue - 10, 0.3f, 0.97f), Ink.Hsv(rng.Range(30, 60), 0.25f, 1f));
        Scenery.Sun(c, c.Back, new SKPoint(rng.Range(0.1f, 0.9f) * w, horizon * rng.Range(0.3f, 0.7f)), 24 * u, Ink.Hsv(50, 0.3f, 1), Ink.Hsv(45, 0.6f, 1));
        // The bound is drawn afresh at every check, giving two to four clouds: the third needs a
        // draw of 3 or 4, the fourth a draw of 4. Moving it out of the loop would change the
        // random sequence.
        for (var i = 0; i < rng.Int(2, 5); i++)
            Ink.Cloud(c.Back, rng, rng.Range(full.Left, full.Right), rng.Range(h * 0.04f, horizon * 0.85f), rng.Range(80, 180) * u, SKColors.White, Ink.Hsv(skyHue, 0.2f, 0.85f), c.NextSeed());

        var grassHue = rng.Range(80, 120);
        using (var field = Ink.Fill(Ink.Textured(Ink.Vertical(horizon, h + c.Margin, Ink.Hsv(grassHue - 10, 0.45f, 0.75f), Ink.Hsv(grassHue + 10, 0.7f, 0.35f)), c.NextSeed(), 0.2f, 0.03f / u)))
        {
            using var path = Ink.Wave(rng, full.Left, full.Right, horizon, h * 0.015f, w * 0.4f, h + c.Margin);
            c.Back.DrawPath(path, field);
        }

        // Drifts: each stretch of the field has its own mix of flower colours.
        var drifts = new List<(SKPoint Centre, float Hue)>();
        for (var i = 0; i < 9; i++)
            drifts.Add((new SKPoint(rng.Range(full.Left, full.Right), rng.Range(horizon, h)), Scenery.FlowerHue(rng)));
        // Picks the nearest drift by squared distance, which is enough for comparing. Vertical
        // distance counts double, so drifts spread wider than they are tall: a centre 100 to the
        // side (10000) beats one 80 above (12800).
        float HueAt(float x, float y)
        {
            var best = drifts[0];
            var bestD = float.MaxValue;
            foreach (var d in drifts)
            {
                var dist = (d.Centre.X - x) * (d.Centre.X - x) + (d.Centre.Y - y) * (d.Centre.Y - y) * 2;
                if (dist < bestD) { bestD = dist; best = d; }
            }
            return best.Hue;
        }

        var layers = new[] { c.Back, c.Mid, c.Front };
        for (var band = 0; band < 12; band++)
        {
            var t = band / 11f;
            // The exponent packs bands closer together near the horizon, as distance would. The
            // last band starts at h itself, so its tall blades and blooms reach up into the
            // picture from its lower edge.
            var y0 = horizon + (h - horizon) * MathF.Pow(t, 1.3f);
            var y1 = horizon + (h + c.Margin - horizon) * MathF.Pow((band + 1) / 11f, 1.3f);
            // Bands 0 to 3 go to the back canvas, 4 to 7 to the middle and 8 to 11 to the front.
            var canvas = layers[Math.Min(2, band / 4)];
            var size = (3 + t * t * 22) * u;
            Scenery.Grass(c, canvas, y0, y1, grassHue, (int)(150 + 40 * t), size * 2.4f);
            // Far bands need more flowers because theirs are tiny: about 312 at size 3 in the
            // first, about 130 at size 25 in the last.
            var count = (int)(260 * (1.2f - t * 0.7f));
            for (var i = 0; i < count; i++)
            {
                var x = rng.Range(full.Left, full.Right);
                var y = rng.Range(y0, y1);
                var hue = HueAt(x, y) + rng.Gauss(12);
                Scenery.Flower(canvas, rng, x, y, size * rng.Range(0.7f, 1.3f), hue, band > 5, size * 2);
            }
        }

        for (var i = 0; i < rng.Int(3, 7); i++)
        {
            var p = new SKPoint(rng.Range(0.05f, 0.95f) * w, rng.Range(horizon, h * 0.8f));
            Butterfly(c.Front, rng, p, rng.Range(12, 22) * u);
            c.SparkleSpots.Add(p);
        }
        for (var i = 0; i < 30; i++)
            c.SparkleSpots.Add(new SKPoint(rng.Range(0, w), rng.Range(horizon, h)));
    }

    private static void Butterfly(SKCanvas canvas, Rng rng, SKPoint p, float s)
    {
        var hue = rng.Range(0, 360);
        canvas.Save();
        canvas.Translate(p);
        canvas.RotateDegrees(rng.Gauss(20));
        // The canvas origin is now the middle of the body, so multiplying x by -1 or 1 mirrors the
        // wings.
        foreach (var side in new[] { -1f, 1f })
        {
            using var upper = Ink.Fill(Ink.Radial(new SKPoint(side * s * 0.5f, -s * 0.3f), s * 0.7f, Ink.Hsv(hue + 30, 0.5f, 1), Ink.Hsv(hue, 0.9f, 0.8f)));
            canvas.DrawOval(side * s * 0.5f, -s * 0.3f, s * 0.55f, s * 0.4f, upper);
            using var lower = Ink.Fill(Ink.Hsv(hue + 20, 0.8f, 0.7f));
            canvas.DrawOval(side * s * 0.35f, s * 0.3f, s * 0.32f, s * 0.25f, lower);
            using var spot = Ink.Fill(Ink.Hsv(0, 0, 1, 0.85f));
            canvas.DrawCircle(side * s * 0.6f, -s * 0.35f, s * 0.1f, spot);
        }
        // Painted last to cover the seam: the upper wings each cross the middle by 0.05 of s, and
        // the body's stroke covers 0.06 to either side.
        using (var body = Ink.Stroke(Ink.Hsv(20, 0.4f, 0.15f), s * 0.12f))
            canvas.DrawLine(0, -s * 0.5f, 0, s * 0.5f, body);
        canvas.Restore();
    }
}
