/*
 * Paints a night skyline by working from far to near: sky, stars and moon first, then three rows
 * of towers, then the river and its light strokes, and last a lamp-lit bridge. The river line is
 * picked early, and tower bases, water strokes and bridge height are measured from it. Paint
 * spreads the work over the back, middle and front canvases and calls Tower for each building.
 * Both draw from the same random source in sequence, so adding, removing or reordering a draw
 * changes later picks. Both also add points to the context's SparkleSpots.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>A city at night: stars and a moon, rows of towers with lit windows, a river full of reflections.</summary>
internal sealed class NightCityStyle : PictureStyle
{
    public override string Name => "night_city";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var skyHue = rng.Range(225, 275);
        var river = h * rng.Range(0.66f, 0.74f);
        Scenery.Sky(c, c.Back, river, Ink.Hsv(skyHue, 0.8f, 0.12f), Ink.Hsv(skyHue + 15, 0.7f, 0.3f), Ink.Hsv(skyHue + 60, 0.55f, 0.55f), 0.1f);
        Scenery.Stars(c, c.Back, new SKRect(full.Left, full.Top, full.Right, river * 0.7f), (int)(420 * u), 2.6f * u);
        var moon = new SKPoint(rng.Range(w * 0.15f, w * 0.85f), rng.Range(h * 0.07f, h * 0.22f));
        Scenery.Sun(c, c.Back, moon, 30 * u, Ink.Hsv(50, 0.12f, 1), Ink.Hsv(skyHue - 20, 0.3f, 0.9f));
        using (var crater = Ink.Fill(Ink.Hsv(45, 0.15f, 0.8f, 0.5f)))
        {
            for (var i = 0; i < 6; i++)
                c.Back.DrawCircle(moon.X + rng.Gauss(14 * u), moon.Y + rng.Gauss(14 * u), rng.Range(2, 6) * u, crater);
        }

        // Three rows of towers: far ones hazy on the back layer, nearer ones brighter on the middle and front.
        var warmHue = rng.Range(30, 55);
        for (var row = 0; row < 3; row++)
        {
            var canvas = row == 0 ? c.Back : row == 1 ? c.Mid : c.Front;
            // Rows stand 3 units above, on, and 3 units below the river line, so nearer rows sit
            // slightly lower.
            var baseY = river + (row - 1) * 3 * u;
            var x = full.Left - rng.Range(0, 40) * u;
            while (x < full.Right)
            {
                var bw = rng.Range(34, 80) * u * (1 + row * 0.25f);
                // Far towers are stretched and lifted by a tenth of the picture so they show above
                // the nearer rows. With h = 1000, row 0 runs from about 250 to 475 high and row 2
                // from about 114 to 285.
                var bh = h * rng.Range(0.12f, 0.3f) * (1.25f - row * 0.15f) + (row == 0 ? h * 0.1f : 0);
                Tower(c, canvas, rng, x, baseY, bw, bh, skyHue, warmHue, row);
                // A step of 0.75 to 1.05 widths lets neighbours overlap by up to a quarter or
                // leaves a narrow gap. The step must stay positive or the loop would not end.
                x += bw * rng.Range(0.75f, 1.05f);
            }
        }

        // The river mirrors the lights in broken horizontal strokes.
        using (var water = Ink.Fill(Ink.Textured(Ink.Vertical(river, h + c.Margin, Ink.Hsv(skyHue + 30, 0.6f, 0.32f), Ink.Hsv(skyHue, 0.8f, 0.1f)), c.NextSeed(), 0.15f, 0.02f / u)))
            c.Back.DrawRect(new SKRect(full.Left, river, full.Right, h + c.Margin), water);
        // The stroke count grows with the unit only up to 1 and then stays level: u = 0.5 gives
        // 450 strokes, u = 2 gives 900.
        for (var i = 0; i < (int)(900 * u / Math.Max(1, u)); i++)
        {
            var x = rng.Range(full.Left, full.Right);
            var y = rng.Range(river + 2 * u, h + c.Margin);
            var hue = rng.Chance(0.7f) ? warmHue + rng.Gauss(10) : rng.Range(160, 330);
            // Opacity is scaled by 1 at the bank and falls to 0.4 at the bottom margin, so
            // reflections weaken towards the viewer.
            using var stroke = Ink.Stroke(Ink.Hsv(hue, 0.6f, 1, rng.Range(0.2f, 0.7f) * (1 - (y - river) / (h - river + c.Margin) * 0.6f)), rng.Range(1, 3) * u);
            c.Back.DrawLine(x, y, x + rng.Range(5, 26) * u, y, stroke);
            if (i % 60 == 0) c.SparkleSpots.Add(new SKPoint(x, y));
        }

        // Every tower throws a wavering column of its own light onto the water.
        for (var i = 0; i < 70; i++)
        {
            // Columns get random positions and hues of their own; they are not read back from the
            // towers drawn above.
            var x = rng.Range(full.Left, full.Right);
            var hue = rng.Chance(0.65f) ? warmHue + rng.Gauss(10) : rng.Range(170, 330);
            var width = rng.Range(10, 34) * u;
            for (var y = river + 3 * u; y < h + c.Margin; y += rng.Range(4, 9) * u)
            {
                // Runs from 1 at the river line to 0 at the bottom margin. Together with the 0.05
                // added below, opacity goes from about 0.33 down to 0.05 and the column does not
                // vanish completely.
                var fade = 1 - (y - river) / (h + c.Margin - river);
                using var stroke = Ink.Stroke(Ink.Hsv(hue, 0.55f, 0.95f, 0.28f * fade + 0.05f), rng.Range(1.2f, 2.6f) * u);
                var jitter = rng.Gauss(width * 0.2f);
                c.Back.DrawLine(x + jitter, y, x + jitter + width * rng.Range(0.4f, 1f), y, stroke);
            }
        }

        // A bridge with lamps across the front.
        var by = river + (h - river) * rng.Range(0.35f, 0.55f);
        using (var deck = Ink.Fill(Ink.Vertical(by - 6 * u, by + 10 * u, Ink.Hsv(skyHue, 0.3f, 0.3f), Ink.Hsv(skyHue, 0.4f, 0.1f))))
            c.Front.DrawRect(full.Left, by - 6 * u, full.Width, 16 * u, deck);
        var span = w / rng.Int(2, 4);
        // Starting half a span in puts the first arch's foot on the left edge, and neighbouring
        // arches then share a foot.
        for (var x = full.Left + span * 0.5f; x < full.Right; x += span)
        {
            using var arch = Ink.Stroke(Ink.Hsv(skyHue, 0.3f, 0.25f), 6 * u);
            using var path = new SKPathBuilder();
            path.MoveTo(x - span * 0.5f, by + 10 * u);
            // A quadratic curve rises only halfway to its control point, so the crown lies at by +
            // 5u - 0.175 span. With span = 400 and u = 1 that is 65 above by.
            path.QuadTo(x, by - span * 0.35f, x + span * 0.5f, by + 10 * u);
            using var shape = path.Detach();
            c.Front.DrawPath(shape, arch);
        }
        for (var x = full.Left; x < full.Right; x += 36 * u)
        {
            using var pole = Ink.Stroke(Ink.Hsv(skyHue, 0.2f, 0.2f), 2 * u);
            c.Front.DrawLine(x, by - 6 * u, x, by - 26 * u, pole);
            var lamp = new SKPoint(x, by - 28 * u);
            using var glow = Ink.Fill(Ink.Radial(lamp, 14 * u, Ink.Hsv(warmHue, 0.5f, 1, 0.9f), Ink.Hsv(warmHue, 0.7f, 1, 0)));
            c.Front.DrawCircle(lamp, 14 * u, glow);
            c.SparkleSpots.Add(lamp);
        }
    }

    /// <summary>
    /// Paints one building upwards from baseY, with x as its left edge. The row only affects
    /// brightness here; the caller has already applied it to the size.
    /// </summary>
    private static void Tower(PaintContext c, SKCanvas canvas, Rng rng, float x, float baseY, float bw, float bh, float skyHue, float warmHue, int row)
    {
        var top = baseY - bh;
        // Row brightness falls in separate bands, about 0.10 to 0.16, 0.17 to 0.23 and 0.24 to
        // 0.30, which keeps the rows apart where they overlap.
        var body = Ink.Hsv(skyHue + rng.Gauss(15), rng.Range(0.3f, 0.6f), 0.1f + row * 0.07f + rng.Range(0, 0.06f));
        using (var paint = Ink.Fill(Ink.Linear(new SKPoint(x, 0), new SKPoint(x + bw, 0), Ink.Mix(body, SKColors.White, 0.12f), body, Ink.Mix(body, SKColors.Black, 0.4f))))
            canvas.DrawRect(x, top, bw, bh + 4, paint);
        // 0 gives a spire with a red beacon, 1 a smaller block on the roof, and other values leave
        // the roof flat.
        var kind = rng.Int(0, 3);
        if (kind == 0)
        {
            using var spire = new SKPathBuilder();
            spire.MoveTo(x + bw * 0.3f, top);
            spire.LineTo(x + bw * 0.5f, top - bh * 0.15f);
            spire.LineTo(x + bw * 0.7f, top);
            spire.Close();
            using var paint = Ink.Fill(body);
            using var shape = spire.Detach();
            canvas.DrawPath(shape, paint);
            using var beacon = Ink.Fill(Ink.Hsv(0, 0.8f, 1));
            canvas.DrawCircle(x + bw * 0.5f, top - bh * 0.15f, 2.4f * c.U, beacon);
            c.SparkleSpots.Add(new SKPoint(x + bw * 0.5f, top - bh * 0.15f));
        }
        else if (kind == 1)
        {
            using var paint = Ink.Fill(body);
            // The extra pixel of height runs into the body, so no seam shows between block and
            // roof.
            canvas.DrawRect(x + bw * 0.2f, top - bh * 0.06f, bw * 0.6f, bh * 0.06f + 1, paint);
        }
        // Windows: a grid with a lit share that varies per tower, in a few warm and cool tints.
        var cols = Math.Max(2, (int)(bw / (9 * c.U)));
        var rows = Math.Max(3, (int)(bh / (12 * c.U)));
        var cw = bw / cols;
        var ch = bh / rows;
        var lit = rng.Range(0.25f, 0.7f);
        var tint = rng.Chance(0.7f) ? warmHue + rng.Gauss(8) : rng.Range(170, 210);
        for (var i = 0; i < cols; i++)
        {
            // Starting at 1 leaves the cell row under the roof dark.
            for (var j = 1; j < rows; j++)
            {
                if (!rng.Chance(lit)) continue;
                var colour = Ink.Hsv(tint + rng.Gauss(6), rng.Range(0.3f, 0.75f), rng.Range(0.6f, 1f) * (0.7f + row * 0.15f));
                using var win = Ink.Fill(colour);
                canvas.DrawRect(x + i * cw + cw * 0.25f, top + j * ch + ch * 0.2f, cw * 0.5f, ch * 0.5f, win);
            }
        }
    }
}
