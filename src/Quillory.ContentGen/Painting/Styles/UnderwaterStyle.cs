/*
 * Paints an underwater scene in one pass over three canvases of the PaintContext: water, light and
 * sea floor go on Back, jellyfish, coral and weed on Mid, fish and bubbles on Front. Within a
 * canvas later calls cover earlier ones, so the order in Paint is part of the picture. Paint
 * chooses places, sizes and colours and leaves the drawing of single creatures to the static
 * helpers. They all draw from the same Rng, so adding, removing or moving a draw shifts the values
 * of whatever is painted after it. Paint also records a light and some sparkle positions in the
 * context.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>A reef under the sea: light from above, coral and weed, shoals of bright fish and bubbles.</summary>
internal sealed class UnderwaterStyle : PictureStyle
{
    public override string Name => "underwater";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        // Fixed lengths are multiplied by u and the noise arguments divided by it, so detail keeps
        // its proportion when u changes.
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        // The water, light and bubble colours are offsets from this hue: 190 gives water from 175
        // through 190 to 210, and light at 160.
        var hue = rng.Range(175, 210);
        using (var water = Ink.Fill(Ink.Textured(Ink.Vertical(full.Top, full.Bottom, Ink.Hsv(hue - 15, 0.5f, 0.95f), Ink.Hsv(hue, 0.8f, 0.6f), Ink.Hsv(hue + 20, 0.9f, 0.2f)), c.NextSeed(), 0.15f, 0.012f / u)))
            c.Back.DrawRect(full, water);
        // Ripples of light near the surface.
        using (var caustic = new SKPaint { Shader = Ink.NoiseMask(Ink.Hsv(hue - 30, 0.2f, 1f), 0.03f / u, c.NextSeed(), 0.55f, 4f), BlendMode = SKBlendMode.Screen })
        {
            // The layer keeps the DstIn fade to the ripples alone. Drawn straight on Back, it
            // would also multiply away the alpha of the water already there. The fade must come
            // after the ripples and before Restore.
            c.Back.SaveLayer();
            c.Back.DrawRect(full, caustic);
            using var fade = new SKPaint { Shader = Ink.Vertical(full.Top, h * 0.6f, SKColors.White, SKColors.White.WithAlpha(0)), BlendMode = SKBlendMode.DstIn };
            c.Back.DrawRect(full, fade);
            c.Back.Restore();
        }
        // Shared by the recorded light and the rays, which scatter around it, so both agree on
        // where the light enters.
        var lightX = rng.Range(0.2f, 0.8f) * w;
        c.Lights.Add((new SKPoint(lightX, 0), w * 0.4f, Ink.Hsv(hue - 30, 0.3f, 1)));
        using (var rays = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen })
        {
            for (var i = 0; i < 7; i++)
            {
                var x = lightX + rng.Gauss(w * 0.3f);
                using var path = new SKPathBuilder();
                path.MoveTo(x - 20 * u, full.Top);
                path.LineTo(x + 20 * u, full.Top);
                // The two lower corners take separate random offsets, so rays differ in slant and
                // width. With both offsets zero, a ray widens from 40u at the top to 120u at the
                // bottom.
                path.LineTo(x + rng.Gauss(w * 0.2f) + 60 * u, h * 0.9f);
                path.LineTo(x + rng.Gauss(w * 0.2f) - 60 * u, h * 0.9f);
                path.Close();
                rays.Shader = Ink.Vertical(full.Top, h * 0.9f, Ink.Hsv(hue - 30, 0.2f, 1, 0.3f), Ink.Hsv(hue, 0.2f, 1, 0));
                using var shape = path.Detach();
                c.Back.DrawPath(shape, rays);
            }
        }

        // Jellyfish drift in the open water, each its own colour.
        for (var i = 0; i < rng.Int(3, 6); i++)
            Jellyfish(c.Mid, rng, new SKPoint(rng.Range(0.05f, 0.95f) * w, rng.Range(0.08f, 0.55f) * h), rng.Range(18, 40) * u);
        // Sea floor with coral and weed.
        var floor = h * rng.Range(0.72f, 0.8f);
        using (var sand = Ink.Fill(Ink.Textured(Ink.Vertical(floor, h, Ink.Hsv(40, 0.35f, 0.8f), Ink.Hsv(30, 0.5f, 0.4f)), c.NextSeed(), 0.3f, 0.05f / u)))
        {
            using var path = Ink.Wave(rng, full.Left, full.Right, floor, h * 0.02f, w * 0.4f, h + c.Margin);
            c.Back.DrawPath(path, sand);
        }
        // The floor lies at 0.8h at the lowest, so the range down to 0.95h cannot turn upside
        // down.
        for (var i = 0; i < 16; i++)
            Coral(c.Mid, rng, rng.Range(full.Left, full.Right), rng.Range(floor, h * 0.95f), rng.Range(40, 110) * u);
        for (var i = 0; i < 22; i++)
        {
            var x = rng.Range(full.Left, full.Right);
            var y = rng.Range(floor, h + c.Margin);
            var len = rng.Range(60, 200) * u;
            using var weed = Ink.Stroke(Ink.Hsv(rng.Range(80, 150), 0.7f, rng.Range(0.3f, 0.7f)), rng.Range(4, 9) * u);
            using var path = new SKPathBuilder();
            path.MoveTo(x, y);
            // The control points pull 30u right, then 30u left, which bends the weed into an S. Y
            // grows downwards, so subtracting len puts the tip above the root.
            path.CubicTo(x + 30 * u, y - len * 0.3f, x - 30 * u, y - len * 0.6f, x + rng.Gauss(20 * u), y - len);
            using var shape = path.Detach();
            c.Mid.DrawPath(shape, weed);
        }

        // Shoals: each shoal one kind of fish, so areas differ in colour and shape.
        for (var s = 0; s < rng.Int(3, 6); s++)
        {
            var centre = new SKPoint(rng.Range(0.1f, 0.9f) * w, rng.Range(0.15f, 0.75f) * h);
            // Hue, size and direction are drawn once per shoal; each fish then varies only
            // slightly in hue and by up to a fifth in size.
            var fishHue = rng.Range(0, 360);
            var size = rng.Range(10, 30) * u;
            var dir = rng.Chance(0.5f) ? 1 : -1;
            for (var f = 0; f < rng.Int(5, 14); f++)
                Fish(c.Front, rng, new SKPoint(centre.X + rng.Gauss(size * 5), centre.Y + rng.Gauss(size * 3)), size * rng.Range(0.8f, 1.2f), fishHue + rng.Gauss(10), dir);
        }
        for (var i = 0; i < 50; i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(0, h));
            var r = rng.Range(2, 9) * u;
            // The outline is at least 1 wide, so small bubbles stay visible: a radius of 4 would
            // give 0.8, a radius of 9 gives 1.8.
            using var bubble = Ink.Stroke(Ink.Hsv(hue - 30, 0.1f, 1, 0.7f), Math.Max(1, r * 0.2f));
            c.Front.DrawCircle(p, r, bubble);
            // Picks bubbles 0, 4 and so on to 48, which makes 13 of the 50.
            if (i % 4 == 0) c.SparkleSpots.Add(p);
        }
    }

    private static void Jellyfish(SKCanvas canvas, Rng rng, SKPoint p, float s)
    {
        var hue = rng.Range(270, 360 + 40);
        using (var tentacle = Ink.Stroke(Ink.Hsv(hue, 0.4f, 1, 0.6f), Math.Max(1, s * 0.06f)))
        {
            for (var t = 0; t < 6; t++)
            {
                // Six roots spaced 0.24s apart run from -0.6s to +0.6s, within the bell's
                // half-width of 0.75s.
                var x = p.X - s * 0.6f + t * s * 0.24f;
                using var path = new SKPathBuilder();
                path.MoveTo(x, p.Y);
                path.CubicTo(x + s * 0.2f, p.Y + s * 0.6f, x - s * 0.2f, p.Y + s * 1.1f, x + rng.Gauss(s * 0.2f), p.Y + s * rng.Range(1.4f, 2f));
                using var shape = path.Detach();
                canvas.DrawPath(shape, tentacle);
            }
        }
        using var bell = Ink.Fill(Ink.Radial(new SKPoint(p.X, p.Y - s * 0.4f), s, Ink.Hsv(hue, 0.25f, 1, 0.95f), Ink.Hsv(hue, 0.7f, 0.9f, 0.75f)));
        // Sweeping 180 degrees from 180 fills the upper half of the oval, so the flat edge lies at
        // the middle of the rectangle, 0.275s above p.Y, not at its bottom.
        canvas.DrawArc(new SKRect(p.X - s * 0.75f, p.Y - s * 0.8f, p.X + s * 0.75f, p.Y + s * 0.25f), 180, 180, true, bell);
    }

    private static void Coral(SKCanvas canvas, Rng rng, float x, float y, float size)
    {
        var hue = rng.Pick(new[] { 350f, 15f, 30f, 280f, 320f, 50f });
        // Draws one segment, then forks into two shorter ones until depth 3, which ends in a dot:
        // 1 + 2 + 4 + 8 = 15 segments and 8 tips. For size 100 the lengths are 35, 25.2, 18.1 and
        // 13.1, and the widths 9, 6.75, 4.5 and 2.25.
        void Branch(float bx, float by, float angle, float len, int depth)
        {
            var ex = bx + MathF.Cos(angle) * len;
            var ey = by + MathF.Sin(angle) * len;
            using var paint = Ink.Stroke(Ink.Hsv(hue + depth * 6, 0.65f, 0.6f + depth * 0.1f), Math.Max(1.5f, size * 0.09f * (4 - depth) / 4));
            canvas.DrawLine(bx, by, ex, ey, paint);
            if (depth >= 3)
            {
                using var tip = Ink.Fill(Ink.Hsv(hue + 20, 0.4f, 1));
                canvas.DrawCircle(ex, ey, size * 0.04f, tip);
                return;
            }
            Branch(ex, ey, angle - rng.Range(0.2f, 0.6f), len * 0.72f, depth + 1);
            Branch(ex, ey, angle + rng.Range(0.2f, 0.6f), len * 0.72f, depth + 1);
        }
        // Minus a quarter turn points up, because y grows downwards; the random part tilts the
        // trunk.
        Branch(x, y, -MathF.PI / 2 + rng.Gauss(0.2f), size * 0.35f, 0);
    }

    private static void Fish(SKCanvas canvas, Rng rng, SKPoint p, float s, float hue, int dir)
    {
        canvas.Save();
        canvas.Translate(p);
        // The fish is modelled facing right around the origin, and a dir of -1 mirrors it. Scaling
        // has to follow Translate, or the position would be mirrored too.
        canvas.Scale(dir, 1);
        using (var tail = new SKPathBuilder())
        {
            // The tail starts inside the body, whose end is at -s, so the body drawn next overlaps
            // the joint.
            tail.MoveTo(-s * 0.8f, 0);
            tail.LineTo(-s * 1.4f, -s * 0.45f);
            tail.LineTo(-s * 1.4f, s * 0.45f);
            tail.Close();
            using var paint = Ink.Fill(Ink.Hsv(hue + 20, 0.85f, 0.85f));
            using var shape = tail.Detach();
            canvas.DrawPath(shape, paint);
        }
        using (var body = Ink.Fill(Ink.Linear(new SKPoint(0, -s * 0.5f), new SKPoint(0, s * 0.5f), Ink.Hsv(hue, 0.5f, 1), Ink.Hsv(hue, 0.9f, 0.75f))))
            canvas.DrawOval(0, 0, s, s * 0.5f, body);
        using (var stripe = Ink.Stroke(Ink.Hsv(hue + 180, 0.2f, 1, 0.8f), s * 0.12f))
            canvas.DrawLine(-s * 0.1f, -s * 0.45f, -s * 0.1f, s * 0.45f, stripe);
        using (var eye = Ink.Fill(SKColors.White))
            canvas.DrawCircle(s * 0.55f, -s * 0.1f, s * 0.14f, eye);
        using (var pupil = Ink.Fill(SKColors.Black))
            canvas.DrawCircle(s * 0.6f, -s * 0.1f, s * 0.07f, pupil);
        // Undoes the shift and mirroring; without it the next fish would be placed relative to
        // this one.
        canvas.Restore();
    }
}
