/*
 * Paints an evening sky that fills most of the picture above a low strip of hills. Paint fixes a
 * glow hue, a top hue and the horizon, then layers sun, five cloud bands, balloons, birds, hills
 * and grass, blending or shifting those hues as it goes. Clouds, balloons and hills are shared out
 * over the back, middle and front canvases for depth. Balloon draws one balloon from a point and a
 * radius and leaves the canvas clip as it found it.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>A big evening sky: banks of lit clouds, hot-air balloons, birds, and hills below.</summary>
internal sealed class SkyStyle : PictureStyle
{
    public override string Name => "sky";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var glowHue = rng.Range(10, 45);
        var topHue = rng.Range(220, 280);
        var horizon = h * rng.Range(0.78f, 0.86f);
        // The sky runs a little past the horizon, so it still shows behind low stretches of the
        // first ridge.
        Scenery.Sky(c, c.Back, horizon + h * 0.05f, Ink.Hsv(topHue, 0.65f, 0.55f), Ink.Hsv(topHue + 60, 0.45f, 0.85f), Ink.Hsv(glowHue, 0.7f, 1f), 0.14f);
        var sun = new SKPoint(rng.Range(w * 0.2f, w * 0.8f), horizon - h * rng.Range(0.04f, 0.12f));
        Scenery.Sun(c, c.Back, sun, 44 * u, Ink.Hsv(glowHue + 15, 0.45f, 1), Ink.Hsv(glowHue, 0.85f, 1));

        // Cloud banks: higher ones cool and shadowed, lower ones lit by the sun.
        for (var band = 0; band < 5; band++)
        {
            var y = h * (0.08f + band * 0.15f);
            // Goes from 0 for the top band, at 0.08 of the height, to 1 for the lowest, at 0.68,
            // and so moves both cloud colours from the top hue to the glow hue.
            var t = band / 4f;
            var lit = Ink.Mix(Ink.Hsv(topHue + 40, 0.25f, 0.95f), Ink.Hsv(glowHue + 10, 0.5f, 1), t);
            var shade = Ink.Mix(Ink.Hsv(topHue, 0.45f, 0.55f), Ink.Hsv(glowHue + 330, 0.5f, 0.6f), t);
            // Bands 0, 2 and 4 go on the back canvas and 1 and 3 on the middle one, so
            // neighbouring banks lie at different depths.
            var canvas = band % 2 == 0 ? c.Back : c.Mid;
            for (var i = 0; i < rng.Int(2, 5); i++)
                Ink.Cloud(canvas, rng, rng.Range(full.Left, full.Right), y + rng.Gauss(h * 0.03f), rng.Range(120, 260) * u, lit, shade, c.NextSeed());
        }

        for (var i = 0; i < rng.Int(4, 8); i++)
        {
            var p = new SKPoint(rng.Range(0.05f, 0.95f) * w, rng.Range(0.1f, 0.7f) * h);
            // Every third balloon, starting with the first, goes on the front canvas.
            Balloon(i % 3 == 0 ? c.Front : c.Mid, rng, p, rng.Range(22, 55) * u);
            c.SparkleSpots.Add(p);
        }

        for (var i = 0; i < rng.Int(6, 14); i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(h * 0.1f, h * 0.6f));
            var s = rng.Range(5, 11) * u;
            using var bird = Ink.Stroke(Ink.Hsv(topHue, 0.4f, 0.2f), 1.5f * u);
            using var path = new SKPathBuilder();
            path.MoveTo(p.X - s, p.Y - s * 0.3f);
            path.QuadTo(p.X - s * 0.5f, p.Y - s * 0.7f, p.X, p.Y);
            path.QuadTo(p.X + s * 0.5f, p.Y - s * 0.7f, p.X + s, p.Y - s * 0.3f);
            using var shape = path.Detach();
            c.Mid.DrawPath(shape, bird);
        }

        // Rolling hills in silhouette with a village's lit windows.
        for (var r = 0; r < 3; r++)
        {
            var y = horizon + r * h * 0.05f;
            // Nearer hills are darker, with brightness 0.35, 0.26 and 0.17, and each starts 5% of
            // the height lower than the last.
            var colour = Ink.Hsv(topHue + 20 + r * 15, 0.45f, 0.35f - r * 0.09f);
            using var hill = Ink.Ridge(rng, full.Left, full.Right, y, h * 0.03f, 0.5f, h + c.Margin, 7);
            using var paint = Ink.Fill(Ink.Textured(Ink.Vertical(y - h * 0.04f, h, colour, Ink.Mix(colour, SKColors.Black, 0.4f)), c.NextSeed(), 0.2f, 0.03f / u));
            var canvas = r == 2 ? c.Front : c.Back;
            canvas.DrawPath(hill, paint);
            // Only the middle hill has windows. They lie up to 0.05 h below its line, which is
            // where the third hill begins on the front canvas.
            if (r == 1)
            {
                for (var i = 0; i < 40; i++)
                {
                    var p = new SKPoint(rng.Range(0, w), y + rng.Range(0.01f, 0.05f) * h);
                    using var light = Ink.Fill(Ink.Hsv(glowHue + 20, 0.6f, 1, 0.9f));
                    canvas.DrawRect(p.X, p.Y, 3 * u, 3 * u, light);
                }
            }
        }
        Scenery.Grass(c, c.Front, horizon + h * 0.1f, h + c.Margin, topHue + 20, 500, 22 * u);
    }

    /// <summary>
    /// Paints the envelope as vertical stripes clipped to an oval, then ropes and basket below it.
    /// The point p lies near the middle of the envelope, and the basket ends 1.6r below it.
    /// </summary>
    private static void Balloon(SKCanvas canvas, Rng rng, SKPoint p, float r)
    {
        var stripes = rng.Int(4, 8);
        var hueA = rng.Range(0, 360);
        var hueB = hueA + rng.Range(60, 180);
        canvas.Save();
        using (var clip = new SKPathBuilder())
        {
            clip.AddOval(new SKRect(p.X - r, p.Y - r * 1.15f, p.X + r, p.Y + r * 0.95f), SKPathDirection.Clockwise);
            using var shape = clip.Detach();
            canvas.ClipPath(shape, antialias: true);
        }
        for (var i = 0; i < stripes; i++)
        {
            var x0 = p.X - r + 2 * r * i / stripes;
            // The gradient spans the whole balloon rather than one stripe, so the shading runs
            // across all stripes and makes the envelope look round.
            using var paint = Ink.Fill(Ink.Linear(new SKPoint(p.X - r, 0), new SKPoint(p.X + r, 0), Ink.Hsv(i % 2 == 0 ? hueA : hueB, 0.75f, 0.7f), Ink.Hsv(i % 2 == 0 ? hueA : hueB, 0.6f, 1f), Ink.Hsv(i % 2 == 0 ? hueA : hueB, 0.8f, 0.55f)));
            // Stripes are one pixel wider than their share to hide seams. With r = 40 and 5
            // stripes they start 16 apart and are 17 wide.
            canvas.DrawRect(x0, p.Y - r * 1.2f, 2 * r / stripes + 1, r * 2.3f, paint);
        }
        // Ropes and basket hang outside the oval, so the clip must be lifted before they are
        // drawn.
        canvas.Restore();
        using (var ropes = Ink.Stroke(Ink.Hsv(30, 0.3f, 0.3f), Math.Max(1, r * 0.03f)))
        {
            canvas.DrawLine(p.X - r * 0.6f, p.Y + r * 0.75f, p.X - r * 0.18f, p.Y + r * 1.3f, ropes);
            canvas.DrawLine(p.X + r * 0.6f, p.Y + r * 0.75f, p.X + r * 0.18f, p.Y + r * 1.3f, ropes);
        }
        using var basket = Ink.Fill(Ink.Hsv(30, 0.6f, 0.45f));
        canvas.DrawRect(p.X - r * 0.2f, p.Y + r * 1.3f, r * 0.4f, r * 0.3f, basket);
    }
}
