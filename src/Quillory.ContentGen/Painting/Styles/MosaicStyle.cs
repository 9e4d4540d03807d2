/*
 * Builds a stained-glass pattern by scattering one seed point per grid square and painting the
 * Voronoi cell around each. The full seed grid must exist before the first cell is painted,
 * because VoronoiCell cuts a box down by comparing a seed with its neighbours. Cell hues follow
 * the distance to two random flow points, so colour drifts smoothly while random jitter sets
 * neighbours apart. Rings then go on the middle canvas and stars on the front one, recorded as
 * lights and sparkle spots.
 */
using SkiaSharp;

namespace Quillory.ContentGen.Painting.Styles;

/// <summary>
/// An abstract pattern: a stained-glass mosaic of cells in flowing colours, with rings and stars
/// set over it. Every cell has its own shade, so any part of the pattern can be told apart.
/// </summary>
internal sealed class MosaicStyle : PictureStyle
{
    public override string Name => "mosaic";

    public override void Paint(PaintContext c)
    {
        var rng = c.Rng;
        float w = c.Width, h = c.Height, u = c.U;
        var full = c.Full;
        var baseHue = rng.Range(0, 360);
        var spread = rng.Range(90, 200);
        var cell = rng.Range(34, 52) * u;

        // Jittered grid of seeds; each cell becomes the polygon of points nearest its seed.
        var cols = (int)(full.Width / cell) + 2;
        var rows = (int)(full.Height / cell) + 2;
        var seeds = new SKPoint[cols, rows];
        // The jitter keeps seeds of adjacent squares at least 0.3 of a cell apart. Subtracting one
        // cell starts the grid outside the top left corner: with a cell of 40, the first seed lies
        // 6 to 34 units left of the edge, so the border is covered.
        for (var i = 0; i < cols; i++)
            for (var j = 0; j < rows; j++)
                seeds[i, j] = new SKPoint(full.Left + (i + rng.Range(0.15f, 0.85f)) * cell - cell, full.Top + (j + rng.Range(0.15f, 0.85f)) * cell - cell);

        var flowA = new SKPoint(rng.Range(0, w), rng.Range(0, h));
        var flowB = new SKPoint(rng.Range(0, w), rng.Range(0, h));
        using var lead = Ink.Stroke(Ink.Hsv(baseHue + 180, 0.4f, 0.12f), 3.2f * u);
        for (var i = 0; i < cols; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                using var polygon = VoronoiCell(seeds, i, j, cols, rows);
                if (polygon is null) continue;
                var s = seeds[i, j];
                var da = SKPoint.Distance(s, flowA) / w;
                var db = SKPoint.Distance(s, flowB) / w;
                // The first wave swings the hue by up to spread and the second by up to 40, so the
                // sum can fall below 0 or pass 360 before it reaches Ink.Hsv.
                var hue = baseHue + spread * MathF.Sin(da * 3.1f) + 40 * MathF.Cos(db * 4.3f) + rng.Gauss(10);
                var val = 0.6f + 0.35f * MathF.Sin(s.Y / h * 5 + da * 2) * 0.5f + rng.Range(0, 0.25f);
                var colour = Ink.Hsv(hue, rng.Range(0.5f, 0.85f), val);
                using var fill = Ink.Fill(Ink.Radial(new SKPoint(s.X - cell * 0.2f, s.Y - cell * 0.2f), cell * 0.9f, Ink.Mix(colour, SKColors.White, 0.35f), colour, Ink.Mix(colour, SKColors.Black, 0.3f)));
                c.Back.DrawPath(polygon, fill);
                // The outline must follow the fill. A later neighbour's fill covers half of the
                // line on their shared edge, and that neighbour's own outline then restores it.
                c.Back.DrawPath(polygon, lead);
            }
        }

        // Rings and stars over the glass, on the front layers.
        for (var i = 0; i < rng.Int(4, 8); i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(0, h));
            var r = rng.Range(40, 120) * u;
            var hue = baseHue + rng.Range(0, 360);
            for (var k = 0; k < 5; k++)
            {
                // Five rings shrink inwards with radii of 1, 0.84, 0.68, 0.52 and 0.36 of r, while
                // strokes thin from 6 to 2 and the hue advances by 25 a ring.
                using var ring = Ink.Stroke(Ink.Hsv(hue + k * 25, 0.6f, 1, 0.55f), (6 - k) * u);
                c.Mid.DrawCircle(p, r * (1 - k * 0.16f), ring);
            }
            c.Lights.Add((p, r * 0.8f, Ink.Hsv(hue, 0.5f, 1)));
        }
        for (var i = 0; i < 40; i++)
        {
            var p = new SKPoint(rng.Range(0, w), rng.Range(0, h));
            using var star = Ink.Fill(Ink.Hsv(baseHue + rng.Range(0, 360), 0.3f, 1, 0.9f));
            c.Front.Save();
            c.Front.Translate(p);
            using var shape = Ink.Star(rng.Int(4, 7), rng.Range(6, 14) * u, rng.Range(2, 5) * u, rng.Range(0, 1));
            c.Front.DrawPath(shape, star);
            c.Front.Restore();
            c.SparkleSpots.Add(p);
        }
    }

    /// <summary>The cell of seed (i, j): its neighbourhood's half-planes clipped from a box around it.</summary>
    private static SKPath? VoronoiCell(SKPoint[,] seeds, int i, int j, int cols, int rows)
    {
        var s = seeds[i, j];
        // The starting box reaches 200 units each way whatever the cell size, so cells meet
        // without gaps as long as the true cell fits inside it. Seeds at the rim of the grid lack
        // outer neighbours and may keep sides of the box.
        var polygon = new List<SKPoint>
        {
            new(s.X - 200, s.Y - 200), new(s.X + 200, s.Y - 200), new(s.X + 200, s.Y + 200), new(s.X - 200, s.Y + 200),
        };
        // Tests the seeds within two squares, 24 for an inner seed and 8 for a corner one. Each
        // cut leaves the part of the polygon nearer to s.
        for (var di = -2; di <= 2; di++)
        {
            for (var dj = -2; dj <= 2; dj++)
            {
                if (di == 0 && dj == 0) continue;
                int ni = i + di, nj = j + dj;
                if (ni < 0 || nj < 0 || ni >= cols || nj >= rows) continue;
                polygon = Clip(polygon, s, seeds[ni, nj]);
                if (polygon.Count < 3) return null;
            }
        }
        var path = new SKPathBuilder();
        path.AddPoly(polygon.ToArray(), true);
        return path.Detach();

        static List<SKPoint> Clip(List<SKPoint> poly, SKPoint a, SKPoint b)
        {
            var mid = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            var n = new SKPoint(b.X - a.X, b.Y - a.Y);
            // Negative on a's side of the line halfway between a and b, positive on b's. With a at
            // (0,0) and b at (10,0), the point (2,0) gives -30 and (8,0) gives 30; the edge
            // joining them is cut at t = 0.5, which is (5,0).
            float Side(SKPoint p) => (p.X - mid.X) * n.X + (p.Y - mid.Y) * n.Y;
            var result = new List<SKPoint>();
            for (var k = 0; k < poly.Count; k++)
            {
                var p = poly[k];
                var q = poly[(k + 1) % poly.Count];
                float sp = Side(p), sq = Side(q);
                if (sp <= 0) result.Add(p);
                // Strict comparisons matter: a corner exactly on the line was already kept above
                // and would otherwise be added twice. They also ensure that sp - sq is not zero.
                if ((sp < 0 && sq > 0) || (sp > 0 && sq < 0))
                {
                    var t = sp / (sp - sq);
                    result.Add(new SKPoint(p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t));
                }
            }
            return result;
        }
    }
}
