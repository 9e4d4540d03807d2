/*
 * Paints deep space from back to front: a dark gradient, four nebula veils and stars on the back
 * canvas, planets on the middle one, and a cratered moon surface with three domes on the front.
 * Two hues picked at the start colour the background, veils, ground and domes, while each planet
 * picks its own. Paint hands each planet to Planet, which calls Ring twice for a ringed one,
 * before and after the body, so the ring seems to pass around it.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>Deep space: coloured nebulae, thick star fields, ringed planets and a small moon base.</summary>
internal sealed class SpaceStyle : PictureStyle
{
    public override string Name => "space";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var hueA = rng.Range(180, 300);
        var hueB = hueA + rng.Range(60, 160);
        using (var bg = Ink.Fill(Ink.Textured(Ink.Linear(new SKPoint(0, full.Top), new SKPoint(w, full.Bottom), Ink.Hsv(hueA, 0.8f, 0.16f), Ink.Hsv(hueA + 30, 0.7f, 0.07f), Ink.Hsv(hueB, 0.8f, 0.18f)), c.NextSeed(), 0.15f, 0.01f / u)))
            c.Back.DrawRect(full, bg);

        // Nebula clouds: noise-shaped veils in two hues, screened over the dark.
        for (var i = 0; i < 4; i++)
        {
            var hue = i % 2 == 0 ? hueA : hueB;
            using var veil = new SKPaint { Shader = Ink.NoiseMask(Ink.Hsv(hue + rng.Gauss(20), 0.7f, 1f), rng.Range(0.004f, 0.009f) / u, c.NextSeed(), rng.Range(0.45f, 0.55f), 1.6f), BlendMode = SKBlendMode.Screen };
            var centre = new SKPoint(rng.Range(0, w), rng.Range(0, h));
            // The separate layer confines the fade to this veil. DstIn multiplies what is already
            // there by the fade's opacity, so drawn straight onto the canvas it would erase the
            // background and earlier veils as well.
            c.Back.SaveLayer();
            c.Back.DrawRect(full, veil);
            // Only the opacity of this gradient counts: the veil stays whole at the centre and
            // disappears at the radius.
            using var fade = new SKPaint { Shader = Ink.Radial(centre, w * rng.Range(0.6f, 1f), SKColors.White, SKColors.White.WithAlpha(0)), BlendMode = SKBlendMode.DstIn };
            c.Back.DrawRect(full, fade);
            c.Back.Restore();
        }
        Scenery.Stars(c, c.Back, full, (int)(700 * u), 3f * u);

        // Planets on the middle layer.
        for (var i = 0; i < rng.Int(2, 4); i++)
        {
            var p = new SKPoint(rng.Range(0.1f, 0.9f) * w, rng.Range(0.1f, 0.7f) * h);
            var r = rng.Range(30, 110) * u;
            Planet(c, rng, p, r);
        }

        // A rocky moon surface with a glowing base in front.
        var ground = h * rng.Range(0.8f, 0.88f);
        using (var surface = Ink.Fill(Ink.Textured(Ink.Vertical(ground - h * 0.05f, h, Ink.Hsv(hueA, 0.15f, 0.55f), Ink.Hsv(hueA, 0.25f, 0.2f)), c.NextSeed(), 0.3f, 0.03f / u)))
        {
            using var path = Ink.Ridge(rng, full.Left, full.Right, ground, h * 0.03f, 0.55f, h + c.Margin, 7);
            c.Front.DrawPath(path, surface);
        }
        for (var i = 0; i < 40; i++)
        {
            var p = new SKPoint(rng.Range(full.Left, full.Right), rng.Range(ground + h * 0.02f, h + c.Margin));
            var r = rng.Range(4, 18) * u;
            using var rim = Ink.Fill(Ink.Hsv(hueA, 0.1f, 0.7f, 0.5f));
            using var pit = Ink.Fill(Ink.Hsv(hueA, 0.3f, 0.15f, 0.7f));
            c.Front.DrawOval(p.X, p.Y, r, r * 0.35f, rim);
            // The pit is smaller than the rim and shifted right and down, which leaves a lighter
            // edge showing mostly at the upper left.
            c.Front.DrawOval(p.X + r * 0.1f, p.Y + r * 0.05f, r * 0.8f, r * 0.25f, pit);
        }
        var domeX = rng.Range(0.2f, 0.8f) * w;
        for (var i = 0; i < 3; i++)
        {
            var x = domeX + (i - 1) * 60 * u;
            // The middle dome has radius 34 and the outer two 22, set 60 apart, which leaves a gap
            // of 4 units between them.
            var r = (i == 1 ? 34 : 22) * u;
            using var dome = Ink.Fill(Ink.Radial(new SKPoint(x - r * 0.3f, ground - r * 0.6f), r * 1.4f, Ink.Hsv(hueB, 0.2f, 1, 0.95f), Ink.Hsv(hueB, 0.6f, 0.6f, 0.85f)));
            // Starting at 180 degrees and sweeping 180 draws the upper half of the circle, so the
            // dome's flat side rests on the ground line.
            c.Front.DrawArc(new SKRect(x - r, ground - r, x + r, ground + r), 180, 180, true, dome);
            c.Lights.Add((new SKPoint(x, ground - r * 0.5f), r * 2, Ink.Hsv(hueB, 0.5f, 1)));
        }
    }

    /// <summary>
    /// Hue and tilt are picked once and passed to both Ring calls, because the two halves must line
    /// up.
    /// </summary>
    private static void Planet(PaintContext c, Rng rng, SKPoint p, float r)
    {
        var hue = rng.Range(0, 360);
        var ringed = rng.Chance(0.5f);
        var tilt = rng.Range(-25, 25);
        if (ringed)
            Ring(c.Mid, rng, p, r, hue, tilt, back: true);
        using (var body = Ink.Fill(Ink.Textured(Ink.Radial(new SKPoint(p.X - r * 0.35f, p.Y - r * 0.35f), r * 1.5f, Ink.Hsv(hue + 20, 0.35f, 1), Ink.Hsv(hue, 0.7f, 0.7f), Ink.Hsv(hue - 20, 0.8f, 0.15f)), c.NextSeed(), 0.25f, 0.05f / c.U)))
            c.Mid.DrawCircle(p, r, body);
        c.Mid.Save();
        using (var clip = new SKPathBuilder())
        {
            clip.AddCircle(p.X, p.Y, r, SKPathDirection.Clockwise);
            using var shape = clip.Detach();
            // Keeps the cloud bands inside the disc, since they are straight lines as wide as the
            // planet. It is lifted before the front half of the ring, which reaches well beyond
            // the disc.
            c.Mid.ClipPath(shape, antialias: true);
        }
        for (var b = 0; b < rng.Int(3, 8); b++)
        {
            var y = p.Y + rng.Range(-r, r);
            using var band = Ink.Stroke(Ink.Hsv(hue + rng.Gauss(30), 0.5f, 0.8f, 0.35f), rng.Range(2, 10) * c.U);
            c.Mid.DrawLine(p.X - r, y, p.X + r, y + rng.Gauss(r * 0.1f), band);
        }
        c.Mid.Restore();
        if (ringed)
            Ring(c.Mid, rng, p, r, hue, tilt, back: false);
    }

    /// <summary>
    /// Draws one half of four nested ellipses around p. Moving the origin to p before rotating
    /// makes the tilt turn about the planet's centre.
    /// </summary>
    private static void Ring(SKCanvas canvas, Rng rng, SKPoint p, float r, float hue, float tilt, bool back)
    {
        canvas.Save();
        canvas.Translate(p);
        canvas.RotateDegrees(tilt);
        for (var k = 0; k < 4; k++)
        {
            using var paint = Ink.Stroke(Ink.Hsv(hue + 30 + k * 12, 0.4f, 0.95f, 0.6f), r * 0.06f);
            // Radii are 1.5, 1.62, 1.74 and 1.86 times r. With strokes 0.06r thick, gaps as wide
            // as the strokes remain at the sides.
            var rx = r * (1.5f + k * 0.12f);
            // Starting at 180 gives the upper half, which the body then covers in part; starting
            // at 0 gives the lower half, drawn over the body.
            canvas.DrawArc(new SKRect(-rx, -rx * 0.28f, rx, rx * 0.28f), back ? 180 : 0, 180, false, paint);
        }
        canvas.Restore();
    }
}
