using SkiaSharp;

namespace Quillory.Engine.Text;

/// <summary>
/// Reads glyph outlines of one face through SkiaSharp's typeface paths, from the very bytes HarfBuzz shapes with
/// (wrapped, not copied), so the rasteriser fills the outlines of the face the text was laid out in.
/// </summary>
internal sealed class GlyphOutlines : IDisposable
{
    private readonly SKTypeface mTypeface;
    private readonly SKFont mFont;

    private GlyphOutlines(SKTypeface typeface, int unitsPerEm)
    {
        mTypeface = typeface;

        // At one unit per pixel the paths come out in font units; no hinting moves a point.
        mFont = new SKFont(typeface, unitsPerEm) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
    }

    /// <summary>The outlines of the font in <paramref name="data"/>, which must outlive them; null when Skia cannot read it.</summary>
    public static unsafe GlyphOutlines? Open(ReadOnlySpan<byte> data, int unitsPerEm)
    {
        fixed (byte* start = data)
        {
            var bytes = SKData.Create((IntPtr)start, data.Length, null);
            var typeface = SKTypeface.FromData(bytes);
            bytes.Dispose();
            return typeface == null ? null : new GlyphOutlines(typeface, unitsPerEm);
        }
    }

    /// <summary>Sends the outline of <paramref name="glyph"/>, in font units with y up, to <paramref name="sink"/>.</summary>
    public void Draw(int glyph, IGlyphOutlineSink sink)
    {
        if (glyph is < 0 or > ushort.MaxValue)
        {
            return;
        }

        using var path = mFont.GetGlyphPath((ushort)glyph);
        if (path == null)
        {
            return;
        }

        using var iterator = path.CreateRawIterator();
        Span<SKPoint> points = stackalloc SKPoint[4];
        SKPathVerb verb;
        var open = false;
        while ((verb = iterator.Next(points)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    if (open)
                    {
                        sink.Close();
                    }

                    sink.MoveTo(points[0].X, Up(points[0].Y));
                    open = true;
                    break;
                case SKPathVerb.Line:
                    sink.LineTo(points[1].X, Up(points[1].Y));
                    break;
                case SKPathVerb.Quad:
                    sink.QuadraticTo(points[1].X, Up(points[1].Y), points[2].X, Up(points[2].Y));
                    break;
                case SKPathVerb.Conic:
                    // Font outlines hold no conics; should one come, it goes as the quadratics that trace it.
                    foreach (var (control, end) in ConicAsQuads(points[0], points[1], points[2], iterator.ConicWeight()))
                    {
                        sink.QuadraticTo(control.X, Up(control.Y), end.X, Up(end.Y));
                    }

                    break;
                case SKPathVerb.Cubic:
                    sink.CubicTo(points[1].X, Up(points[1].Y), points[2].X, Up(points[2].Y), points[3].X, Up(points[3].Y));
                    break;
                case SKPathVerb.Close:
                    sink.Close();
                    open = false;
                    break;
            }
        }

        if (open)
        {
            sink.Close();
        }
    }

    // Skia's y runs down, the sink's up; 0 - y keeps a point on the baseline at +0, as the font has it.
    private static float Up(float y) => 0f - y;

    public void Dispose()
    {
        mFont.Dispose();
        mTypeface.Dispose();
    }

    private static IEnumerable<(SKPoint Control, SKPoint End)> ConicAsQuads(SKPoint start, SKPoint control, SKPoint end, float weight)
    {
        var quads = SKPath.ConvertConicToQuads(start, control, end, weight, 2);
        for (var i = 1; i + 1 < quads.Length; i += 2)
        {
            yield return (quads[i], quads[i + 1]);
        }
    }
}
