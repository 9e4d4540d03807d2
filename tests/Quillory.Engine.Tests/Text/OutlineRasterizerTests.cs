using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class OutlineRasterizerTests
{
    private const int Size = 6;

    // Outlines in pixels with y down, as the atlas lays them out; the sink is handed font units with y up.
    private static void Box(IGlyphOutlineSink sink, float x0, float y0, float x1, float y1, bool clockwise = true)
    {
        sink.MoveTo(x0, -y0);
        if (clockwise)
        {
            sink.LineTo(x1, -y0);
            sink.LineTo(x1, -y1);
            sink.LineTo(x0, -y1);
        }
        else
        {
            sink.LineTo(x0, -y1);
            sink.LineTo(x1, -y1);
            sink.LineTo(x1, -y0);
        }

        sink.Close();
    }

    private static byte[] Draw(Action<IGlyphOutlineSink> outline)
    {
        var rasterizer = new OutlineRasterizer();
        var coverage = new byte[Size * Size];
        rasterizer.Begin(Size, Size, 1f, 0f, 0f);
        outline(rasterizer);
        rasterizer.End(coverage, Size);
        return coverage;
    }

    // Each outline with pixels (x, y from the top) and the coverage they must get.
    private static readonly Dictionary<string, (Action<IGlyphOutlineSink> Outline, (int X, int Y, int Coverage)[] Pixels)> sShapes = new()
    {
        ["a square on quarter pixels: whole inside, three quarters along the sides, nine sixteenths at the corners"] = (
            s => Box(s, 1.25f, 1.25f, 4.75f, 4.75f),
            [(2, 2, 255), (3, 3, 255), (1, 2, 191), (4, 3, 191), (2, 1, 191), (1, 1, 143), (4, 4, 143), (0, 0, 0), (5, 5, 0)]),
        ["a hole wound the other way stays clear"] = (
            s =>
            {
                Box(s, 0f, 0f, 6f, 6f);
                Box(s, 2f, 2f, 4f, 4f, clockwise: false);
            },
            [(0, 0, 255), (1, 3, 255), (2, 2, 0), (3, 3, 0), (4, 4, 255)]),
        ["overlapping contours wound alike cover once"] = (
            s =>
            {
                Box(s, 0f, 0f, 4f, 4f);
                Box(s, 2f, 2f, 6f, 6f);
            },
            [(1, 1, 255), (3, 3, 255), (5, 5, 255), (5, 0, 0), (0, 5, 0)]),
        ["a diagonal halves the pixels it crosses"] = (
            s =>
            {
                s.MoveTo(0f, 0f);
                s.LineTo(6f, -6f);
                s.LineTo(0f, -6f);
                s.Close();
            },
            [(0, 0, 128), (3, 3, 128), (0, 3, 255), (3, 0, 0)]),
        ["an outline reaching past the sides still fills the pixels inside"] = (
            s => Box(s, -3f, 1f, 9f, 3f),
            [(0, 1, 255), (5, 2, 255), (0, 0, 0), (5, 3, 0)]),
        ["a contour left open is closed by the next one"] = (
            s =>
            {
                s.MoveTo(1f, -1f);
                s.LineTo(3f, -1f);
                s.LineTo(3f, -3f);
                s.LineTo(1f, -3f);
                Box(s, 4f, 4f, 5f, 5f);
            },
            [(1, 1, 255), (2, 2, 255), (4, 4, 255), (0, 0, 0), (3, 3, 0)]),
    };

    public static TheoryData<string> Shapes() => new(sShapes.Keys);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_pixel_is_covered_by_the_area_of_the_outline_inside_it(string shape)
    {
        var (outline, pixels) = sShapes[shape];
        var coverage = Draw(outline);

        foreach (var (x, y, value) in pixels)
        {
            Assert.True(Math.Abs(coverage[y * Size + x] - value) <= 1, shape + ": pixel (" + x + ", " + y + ") is " + coverage[y * Size + x] + ", not " + value);
        }
    }

    [Fact]
    public void Curves_are_filled_to_their_area()
    {
        // A round shape of four quadratic arcs whose control points are the corners of the square around it: each
        // arc adds two thirds of its corner triangle to the inner diamond, 10/3 r² in all.
        const float r = 2.5f;
        var coverage = Draw(s =>
        {
            s.MoveTo(3f + r, -3f);
            s.QuadraticTo(3f + r, -3f - r, 3f, -3f - r);
            s.QuadraticTo(3f - r, -3f - r, 3f - r, -3f);
            s.QuadraticTo(3f - r, -3f + r, 3f, -3f + r);
            s.QuadraticTo(3f + r, -3f + r, 3f + r, -3f);
            s.Close();
        });

        var area = coverage.Sum(c => c / 255f);

        // Flattened into chords a tenth of a pixel inside the arcs at most, so a little under the true area.
        Assert.InRange(area, 10f / 3f * r * r * 0.95f, 10f / 3f * r * r * 1.001f);
        Assert.Equal(255, coverage[3 * Size + 3]);
        Assert.Equal(0, coverage[0]);
    }

    [Fact]
    public void Broken_edges_are_left_out_rather_than_thrown_from_inside_the_font_library()
    {
        var coverage = Draw(s =>
        {
            Box(s, 1f, 1f, 3f, 3f);
            s.MoveTo(float.NaN, 0f);
            s.LineTo(2f, float.PositiveInfinity);
            s.Close();
        });

        Assert.Equal(255, coverage[2 * Size + 2]);
        Assert.Equal(0, coverage[4 * Size + 4]);
    }
}
