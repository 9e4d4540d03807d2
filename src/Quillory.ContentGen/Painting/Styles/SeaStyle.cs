/*
 * Paints a coast from the horizon outwards: sky, sun, clouds, sea and islands on the back canvas,
 * rocks, buoys, boats and gulls on the middle one, and a cliff with its lighthouse on the front.
 * Paint first settles the time of day, the horizon and the main hues, and later steps derive
 * positions, sizes and colours from them. Distance is suggested by scaling things with how far
 * they lie below the horizon. Boat and Lighthouse draw single objects at a point and scale that
 * Paint hands them. Random picks share one sequence, so reordering steps changes the picture, and
 * later shapes cover earlier ones on the same canvas.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>A coast: sky and sun over rows of waves, sailing boats, a lighthouse on the cliffs and gulls.</summary>
internal sealed class SeaStyle : PictureStyle
{
    public override string Name => "sea";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var evening = rng.Chance(0.45f);
        var horizon = h * rng.Range(0.36f, 0.46f);
        var seaHue = rng.Range(185, 215);
        var glowHue = evening ? rng.Range(5, 40) : rng.Range(40, 60);
        // The sky runs 2 pixels past the horizon and the sea is painted over the excess, so no gap
        // can open between them. The evening branches take two extra random draws, which shifts
        // the picks that follow.
        Scenery.Sky(c, c.Back, horizon + 2,
            evening ? Ink.Hsv(rng.Range(250, 290), 0.6f, 0.55f) : Ink.Hsv(seaHue + 10, 0.7f, 0.8f),
            evening ? Ink.Hsv(rng.Range(320, 350), 0.45f, 0.9f) : Ink.Hsv(seaHue, 0.35f, 0.97f),
            Ink.Hsv(glowHue, evening ? 0.7f : 0.25f, 1f));
        var sun = new SKPoint(rng.Range(w * 0.25f, w * 0.75f), horizon - h * rng.Range(0.05f, 0.2f));
        Scenery.Sun(c, c.Back, sun, 38 * u, Ink.Hsv(glowHue + 10, 0.5f, 1), Ink.Hsv(glowHue, 0.85f, 1));
        // The limit is drawn again at each test, so every pass also uses up a random number.
        // Moving it out of the loop would change the rest of the picture for the same seed.
        for (var i = 0; i < rng.Int(4, 9); i++)
        {
            var cw = rng.Range(90, 220) * u;
            Ink.Cloud(c.Back, rng, rng.Range(full.Left, full.Right), rng.Range(h * 0.05f, horizon - h * 0.08f), cw,
                evening ? Ink.Hsv(glowHue + 10, 0.35f, 1) : Ink.Hsv(0, 0, 1), evening ? Ink.Hsv(300, 0.35f, 0.6f) : Ink.Hsv(seaHue + 15, 0.25f, 0.8f), c.NextSeed());
        }

        // The sea: deepening towards the viewer, rows of wave crests that grow with nearness.
        using (var sea = Ink.Fill(Ink.Textured(Ink.Vertical(horizon, h + c.Margin, Ink.Hsv(seaHue - 5, 0.45f, 0.85f), Ink.Hsv(seaHue, 0.75f, 0.6f), Ink.Hsv(seaHue + 12, 0.85f, 0.32f)), c.NextSeed(), 0.14f, 0.02f / u)))
            c.Back.DrawRect(new SKRect(full.Left, horizon, full.Right, h + c.Margin), sea);
        var rows = 46;
        for (var r = 0; r < rows; r++)
        {
            var t = r / (float)rows;
            // Squaring t packs rows tightly near the horizon and spreads them towards the viewer:
            // row 23 of 46 has t = 0.5 but lies only a quarter of the way down.
            var y = horizon + (h + c.Margin - horizon) * t * t + 2 * u;
            // Wave height grows from 1.5 units at the horizon to about 15 in the nearest row. The
            // curve below reaches only half of this, because it is used as a control point.
            var amp = (1.5f + t * 14) * u;
            // Far rows hold many short crests and near rows fewer long ones: 48 in the first row,
            // 18 in the last.
            var crestCount = (int)(18 + 30 * (1 - t));
            for (var i = 0; i < crestCount; i++)
            {
                var x = rng.Range(full.Left, full.Right);
                var len = (14 + 90 * t) * u * rng.Range(0.6f, 1.3f);
                using var path = new SKPathBuilder();
                path.MoveTo(x, y);
                path.QuadTo(x + len * 0.5f, y - amp, x + len, y);
                var light = Ink.Hsv(seaHue - 15 + rng.Gauss(10), 0.2f + rng.Next() * 0.3f, 0.95f, rng.Range(0.35f, 0.8f));
                var dark = Ink.Hsv(seaHue + 10, 0.8f, 0.3f, rng.Range(0.2f, 0.5f));
                // Both colours are computed before the choice, so a light and a dark crest use up
                // the same number of random draws.
                using var crest = Ink.Stroke(rng.Chance(0.6f) ? light : dark, (0.8f + t * 4) * u);
                using var shape = path.Detach();
                c.Back.DrawPath(shape, crest);
            }
        }
        // The sun's path on the water.
        for (var i = 0; i < 160; i++)
        {
            var y = rng.Range(horizon + 2, h * 0.8f);
            // The scatter around the sun's x widens with distance below the horizon, which makes
            // the glitter fan out towards the viewer. At 100 pixels down it is 35 plus 10 units.
            var spread = (y - horizon) * 0.35f + 10 * u;
            var x = sun.X + rng.Gauss(spread);
            using var glint = Ink.Stroke(Ink.Hsv(glowHue + 10, 0.3f, 1, rng.Range(0.4f, 0.95f)), rng.Range(1.2f, 3f) * u);
            c.Back.DrawLine(x, y, x + rng.Range(6, 30) * u * (y / h + 0.3f), y, glint);
            // Keeps one glint in twelve, 14 of the 160, as a sparkle spot.
            if (i % 12 == 0) c.SparkleSpots.Add(new SKPoint(x, y));
        }

        // Broad drifts of colour across the water, so one stretch of sea differs from the next.
        for (var i = 0; i < 6; i++)
        {
            var p = new SKPoint(rng.Range(full.Left, full.Right), rng.Range(horizon, h));
            var radius = w * rng.Range(0.25f, 0.5f);
            using var tint = Ink.Fill(Ink.Radial(p, radius, Ink.Hsv(seaHue + rng.Range(-40, 40), 0.7f, rng.Range(0.4f, 0.9f), 0.25f), Ink.Hsv(seaHue, 0.5f, 0.5f, 0)));
            c.Back.Save();
            // The circles can be as wide as the picture and centred close to the horizon, so
            // without this clip they would tint the sky too. The clip is undone by the Restore
            // below.
            c.Back.ClipRect(new SKRect(full.Left, horizon, full.Right, full.Bottom));
            c.Back.DrawCircle(p, radius, tint);
            c.Back.Restore();
        }

        // Islands on the horizon.
        for (var i = 0; i < rng.Int(1, 4); i++)
        {
            var x = rng.Range(full.Left, full.Right);
            var iw = rng.Range(60, 160) * u;
            // Islands go on the back canvas after the sea and its crests, so they cover any waves
            // at the horizon.
            using var island = Ink.Wave(rng, x - iw / 2, x + iw / 2, horizon - rng.Range(6, 18) * u, 5 * u, iw * 0.5f, horizon + 1);
            using var paint = Ink.Fill(Ink.Vertical(horizon - 20 * u, horizon, Ink.Hsv(seaHue - 60, 0.35f, 0.55f), Ink.Hsv(seaHue - 30, 0.3f, 0.7f)));
            c.Back.DrawPath(island, paint);
        }

        // Rocks with foam in the near water, buoys further out.
        for (var i = 0; i < rng.Int(3, 6); i++)
        {
            var y = rng.Range(h * 0.62f, h * 0.95f);
            var x = rng.Range(full.Left, full.Right);
            // Multiplying by y / h shrinks rocks that lie further up, and so further away: one at
            // 0.62 of the height is 0.62 of its drawn size.
            var rw = rng.Range(30, 70) * u * (y / h);
            using var rock = Ink.Fill(Ink.Radial(new SKPoint(x - rw * 0.3f, y - rw * 0.4f), rw * 1.4f, Ink.Hsv(30, 0.15f, 0.65f), Ink.Hsv(220, 0.25f, 0.2f)));
            c.Mid.DrawOval(x, y, rw, rw * 0.55f, rock);
            for (var f = 0; f < 14; f++)
            {
                using var foam = Ink.Fill(Ink.Hsv(0, 0, 1, rng.Range(0.4f, 0.85f)));
                // Foam gathers around the lower part of the rock, just inside its bottom edge at
                // 0.55 rw, and is painted later so that it hides the waterline.
                c.Mid.DrawOval(x + rng.Gauss(rw), y + rw * 0.45f + rng.Gauss(rw * 0.1f), rng.Range(3, 9) * u, rng.Range(1.5f, 3) * u, foam);
            }
            c.SparkleSpots.Add(new SKPoint(x, y + rw * 0.45f));
        }
        for (var i = 0; i < rng.Int(2, 5); i++)
        {
            var y = rng.Range(horizon + h * 0.05f, h * 0.6f);
            var x = rng.Range(0, w);
            // Buoy width grows from about 3.7 units at the far limit to at most about 6.4 at the
            // near one.
            var bs = (3 + (y - horizon) / h * 14) * u;
            using var buoy = Ink.Fill(Ink.Hsv(rng.Chance(0.5f) ? 5 : 50, 0.85f, 0.95f));
            // The body stands on y, so y is the waterline, and the white stripe sits inside it.
            c.Mid.DrawRect(x - bs * 0.5f, y - bs * 2, bs, bs * 2, buoy);
            using var stripe = Ink.Fill(SKColors.White);
            c.Mid.DrawRect(x - bs * 0.5f, y - bs * 1.3f, bs, bs * 0.5f, stripe);
        }

        // Boats on the middle layer.
        for (var i = 0; i < rng.Int(2, 5); i++)
        {
            var y = horizon + (h * 0.62f - horizon) * rng.Range(0.1f, 1f);
            // Scale follows the distance below the horizon, from a little above 0.4 units for far
            // boats to just under 1 for the nearest.
            var s = (0.4f + (y - horizon) / h * 2.2f) * u;
            Boat(c.Mid, rng, rng.Range(w * 0.05f, w * 0.95f), y, s);
        }

        // Cliffs with a lighthouse on the front layer.
        var left = rng.Chance(0.5f);
        var cliffTop = h * rng.Range(0.5f, 0.62f);
        using (var cliffPath = new SKPathBuilder())
        {
            // x0 is the outer edge, margin included, and x1 the seaward end of the top. Using the
            // two as a pair lets the same outline code serve either side.
            var x0 = left ? full.Left : full.Right;
            var edge = w * rng.Range(0.3f, 0.42f);
            var x1 = left ? edge : w - edge;
            cliffPath.MoveTo(x0, h + c.Margin);
            cliffPath.LineTo(x0, cliffTop - 10 * u);
            var steps = 12;
            for (var i = 1; i <= steps; i++)
            {
                var t = i / (float)steps;
                // The top falls away with the square of t, by 0.0625 h halfway along and 0.25 h at
                // the seaward end, with random roughness added at each step.
                cliffPath.LineTo(x0 + (x1 - x0) * t, cliffTop + (t * t * 0.25f + rng.Gauss(0.012f)) * h);
            }
            // The foot reaches 8% of the width further out than the top, towards the middle of the
            // picture, which gives the face a slope.
            cliffPath.LineTo(x1 + (left ? 1 : -1) * w * 0.08f, h + c.Margin);
            cliffPath.Close();
            using var cliff = cliffPath.Detach();
            var rock = rng.Range(20, 40);
            using (var paint = Ink.Fill(Ink.Textured(Ink.Linear(new SKPoint(x0, cliffTop), new SKPoint(x1, h), Ink.Hsv(rock, 0.35f, 0.62f), Ink.Hsv(rock + 10, 0.45f, 0.3f)), c.NextSeed(), 0.3f, 0.03f / u)))
                c.Front.DrawPath(cliff, paint);
            c.Front.Save();
            // Stones are scattered over the cliff's bounding box, which is larger than its
            // outline, so the clip trims the stones and grass that fall outside. The path must
            // stay alive until the fill, clip and bounds have used it.
            c.Front.ClipPath(cliff);
            var bounds = cliff.Bounds;
            for (var i = 0; i < 220; i++)
            {
                var x = rng.Range(bounds.Left, bounds.Right);
                var y = rng.Range(bounds.Top, bounds.Bottom);
                using var stone = Ink.Fill(Ink.Hsv(rock + rng.Gauss(10), rng.Range(0.2f, 0.5f), rng.Range(0.25f, 0.7f), 0.6f));
                c.Front.DrawOval(x, y, rng.Range(4, 16) * u, rng.Range(2, 8) * u, stone);
            }
            Scenery.Grass(c, c.Front, cliffTop - 6 * u, cliffTop + h * 0.05f, 95, 500, 16 * u);
            // The clip has to end before the lighthouse is drawn, because the tower rises above
            // the cliff outline and would be cut off.
            c.Front.Restore();
            // Places the tower 45% of the way from the picture edge to the seaward end, mirrored
            // for the right side. With w = 1000 and an edge of 400, x is 180 on the left and 820
            // on the right.
            var lx = left ? x1 * 0.45f : w - (w - x1) * 0.45f;
            Lighthouse(c, rng, lx, cliffTop + h * 0.02f, h * 0.24f);
        }

        for (var i = 0; i < rng.Int(4, 9); i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(h * 0.08f, horizon));
            var s = rng.Range(6, 14) * u;
            using var gull = Ink.Stroke(Ink.Hsv(220, 0.2f, 0.25f), 1.6f * u);
            using var path = new SKPathBuilder();
            path.MoveTo(p.X - s, p.Y - s * 0.3f);
            // Each wing is one curve, and the two meet at p, which dips below both arcs to give
            // the gull its shape.
            path.QuadTo(p.X - s * 0.5f, p.Y - s * 0.6f, p.X, p.Y);
            path.QuadTo(p.X + s * 0.5f, p.Y - s * 0.6f, p.X + s, p.Y - s * 0.3f);
            using var shape = path.Detach();
            c.Mid.DrawPath(shape, gull);
        }
    }

    /// <summary>
    /// Draws one boat with every length a multiple of s, so s alone sets its size. The hull spans y
    /// - 8s to y + 6s, which puts y close to the waterline.
    /// </summary>
    private static void Boat(SKCanvas canvas, Rng rng, float x, float y, float s)
    {
        var hullColour = Ink.Hsv(rng.Range(0, 360), 0.6f, 0.6f);
        using (var hull = new SKPathBuilder())
        {
            hull.MoveTo(x - 40 * s, y - 8 * s);
            hull.LineTo(x + 44 * s, y - 8 * s);
            hull.LineTo(x + 30 * s, y + 6 * s);
            hull.LineTo(x - 30 * s, y + 6 * s);
            hull.Close();
            using var paint = Ink.Fill(Ink.Vertical(y - 8 * s, y + 6 * s, hullColour, Ink.Mix(hullColour, SKColors.Black, 0.5f)));
            using var shape = hull.Detach();
            canvas.DrawPath(shape, paint);
        }
        using (var mast = Ink.Stroke(Ink.Hsv(30, 0.4f, 0.3f), 2 * s))
            canvas.DrawLine(x, y - 8 * s, x, y - 80 * s, mast);
        var sail = Ink.Hsv(rng.Chance(0.5f) ? 40 : rng.Range(0, 360), rng.Range(0.05f, 0.5f), 0.97f);
        using (var sailPath = new SKPathBuilder())
        {
            sailPath.MoveTo(x + 2 * s, y - 78 * s);
            sailPath.QuadTo(x + 40 * s, y - 40 * s, x + 34 * s, y - 12 * s);
            sailPath.LineTo(x + 2 * s, y - 12 * s);
            sailPath.Close();
            // A second MoveTo starts the smaller sail in the same path, so one fill and one
            // gradient cover both sails.
            sailPath.MoveTo(x - 2 * s, y - 70 * s);
            sailPath.LineTo(x - 2 * s, y - 14 * s);
            sailPath.LineTo(x - 28 * s, y - 14 * s);
            sailPath.Close();
            using var paint = Ink.Fill(Ink.Linear(new SKPoint(x - 28 * s, 0), new SKPoint(x + 40 * s, 0), Ink.Mix(sail, SKColors.Gray, 0.3f), sail));
            using var shape = sailPath.Detach();
            canvas.DrawPath(shape, paint);
        }
        using var reflection = Ink.Fill(Ink.WithAlpha(hullColour, 0.25f));
        // The oval covers 8s to 16s below y, clear of the hull's bottom at 6s.
        canvas.DrawOval(x, y + 12 * s, 34 * s, 4 * s, reflection);
    }

    /// <summary>
    /// Builds the tower down from its top at baseY - height: the upper 18% holds roof and lamp, the
    /// rest five bands. Parts are fractions of height, so they keep their proportions at any size.
    /// </summary>
    private static void Lighthouse(PaintContext c, Rng rng, float x, float baseY, float height)
    {
        var canvas = c.Front;
        var bw = height * 0.2f;
        var tw = height * 0.12f;
        var top = baseY - height;
        var bands = 5;
        for (var i = 0; i < bands; i++)
        {
            var y0 = top + height * 0.18f + (height * 0.82f) * i / bands;
            var y1 = top + height * 0.18f + (height * 0.82f) * (i + 1) / bands;
            // Interpolates the width from tw at the top to bw at the base. Neighbouring bands ask
            // for the same y at their shared edge, so the sides join without a step.
            float WAt(float y) => tw + (bw - tw) * (y - top) / height;
            using var path = new SKPathBuilder();
            path.MoveTo(x - WAt(y0) / 2, y0);
            path.LineTo(x + WAt(y0) / 2, y0);
            path.LineTo(x + WAt(y1) / 2, y1);
            path.LineTo(x - WAt(y1) / 2, y1);
            path.Close();
            // With five bands the even ones, red, come out at both top and bottom.
            var colour = i % 2 == 0 ? Ink.Hsv(0, 0.75f, 0.85f) : Ink.Hsv(40, 0.08f, 0.97f);
            using var paint = Ink.Fill(Ink.Linear(new SKPoint(x - bw / 2, 0), new SKPoint(x + bw / 2, 0), Ink.Mix(colour, SKColors.White, 0.2f), colour, Ink.Mix(colour, SKColors.Black, 0.45f)));
            using var shape = path.Detach();
            canvas.DrawPath(shape, paint);
        }
        // The lamp fills 7% to 18% of the height, so it meets the roof above and the first band
        // below.
        using (var lamp = Ink.Fill(Ink.Hsv(50, 0.5f, 1)))
            canvas.DrawRect(x - tw * 0.4f, top + height * 0.07f, tw * 0.8f, height * 0.11f, lamp);
        using (var roof = Ink.Fill(Ink.Hsv(0, 0.6f, 0.35f)))
        {
            using var path = new SKPathBuilder();
            path.MoveTo(x - tw * 0.65f, top + height * 0.07f);
            path.LineTo(x, top - height * 0.02f);
            path.LineTo(x + tw * 0.65f, top + height * 0.07f);
            path.Close();
            using var shape = path.Detach();
            canvas.DrawPath(shape, roof);
        }
        var lampCentre = new SKPoint(x, top + height * 0.12f);
        // Painted after the tower so the glow lies over the lamp and roof; it fades to nothing at
        // half the tower's height.
        using (var beam = Ink.Fill(Ink.Radial(lampCentre, height * 0.5f, Ink.Hsv(50, 0.4f, 1, 0.6f), Ink.Hsv(50, 0.4f, 1, 0))))
            canvas.DrawCircle(lampCentre, height * 0.5f, beam);
        c.Lights.Add((lampCentre, height * 0.35f, Ink.Hsv(50, 0.5f, 1)));
    }
}
