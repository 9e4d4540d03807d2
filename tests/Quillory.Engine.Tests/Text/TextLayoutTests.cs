/*
 * Lays out text with TextGenerator and checks the resulting TextLayout: line breaks, measured
 * size, alignment, rich text, best fit, right-to-left order, pixel snapping and atlas slots. Most
 * tests go through Settings and Layout, which use the shared TestFonts.Game, and take their
 * expected widths from GetPreferredSize or the face's own metrics rather than from fixed numbers.
 * Coordinates have y up, so the top of a rectangle is its height. Quads, mCodepoints and mGlyphs
 * run in parallel, one entry for each drawn glyph.
 */
using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class TextLayoutTests
{
    private static TextSettings Settings(float size = 20f) => new() { Font = TestFonts.Game, FontSize = size };

    private static TextLayout Layout(string text, TextSettings settings, float width = 1000f, float height = 1000f)
    {
        var layout = new TextLayout();
        TextGenerator.Generate(text, settings, new Vector2(width, height), layout);
        return layout;
    }

    private static float Width(string text, float size = 20f) => TextGenerator.GetPreferredSize(text, Settings(size)).X;

    // The quads of each visible character, left to right, with the character each one draws.
    private static List<(int Codepoint, GlyphQuad Quad)> Drawn(TextLayout layout) =>
        layout.mCodepoints.Zip(layout.Quads).OrderBy(p => p.Second.Min.X).ToList();

    [Fact]
    public void Wrapping_breaks_at_spaces_to_fit_the_width_and_inside_a_word_only_when_it_must()
    {
        var settings = Settings();
        // Two units of slack let "one two" fit for certain, while "three" has to move to a second
        // line.
        var width = Width("one two") + 2f;

        var wrapped = Layout("one two three", settings, width);
        Assert.Equal(2, wrapped.LineCount);
        Assert.True(wrapped.Size.X <= width);
        // The measured size must keep within the width exactly; the quads themselves get 2 units
        // of tolerance.
        Assert.All(wrapped.Quads, q => Assert.True(q.Max.X <= width + 2f));

        // There is no space to break at, so the word is split: 26 letters in the room of about 8
        // need at least 3 lines, and 26 quads show that no letter was lost at a break.
        var word = Layout("abcdefghijklmnopqrstuvwxyz", settings, Width("abcdefgh"));
        Assert.True(word.LineCount >= 3);
        Assert.Equal(26, word.Quads.Count);

        settings.Wrap = false;
        Assert.Equal(1, Layout("one two three", settings, width).LineCount);
        // Wrapping is still off here, so the four lines come from the newlines alone, the empty
        // one included.
        Assert.Equal(4, Layout("a\nb\n\nc", settings).LineCount);
    }

    [Fact]
    public void Lines_stack_at_the_font_line_height_and_preferred_size_measures_them()
    {
        var settings = Settings(20f);
        var face = TestFonts.Game.Regular;
        // Font units become canvas units by size / UnitsPerEm. Descender is negative, so
        // subtracting it adds the depth below the baseline.
        var lineHeight = 20f * (face.Ascender - face.Descender + face.LineGap) / face.UnitsPerEm;

        var one = TextGenerator.GetPreferredSize("Hello", settings);
        // The trailing newline opens an empty third line, which counts towards the height.
        var three = TextGenerator.GetPreferredSize("Hello\nworld\n", settings);
        settings.LineSpacing = 1.5f;
        var spaced = TextGenerator.GetPreferredSize("Hello\nworld", settings);

        Assert.Equal(lineHeight, one.Y, 3);
        Assert.Equal(3 * lineHeight, three.Y, 3);
        // Spacing scales the height of both lines: 2 lines × 1.5 = 3 line heights.
        Assert.Equal(3 * lineHeight, spaced.Y, 3);
        var expected = 0f;
        foreach (var c in "Hello")
        {
            expected += face.GetAdvance(face.GetGlyph(c)) * 20f / face.UnitsPerEm;
        }

        // The width is the plain sum of the advances, which holds only while no pair in "Hello" is
        // kerned.
        Assert.Equal(expected, one.X, 3);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 1f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 0.5f, 0.5f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 1f, 0f)]
    public void Alignment_places_the_text_block_in_the_rectangle(HorizontalAlignment h, VerticalAlignment v, float fx, float fy)
    {
        var settings = Settings();
        settings.HorizontalAlignment = h;
        settings.VerticalAlignment = v;
        var size = TextGenerator.GetPreferredSize("Sample", settings);
        var layout = Layout("Sample", settings, 300f, 200f);

        var left = (300f - size.X) * fx;
        // fy is 1 at the top and 0 at the bottom. For a block 20 high in the 200 high rectangle,
        // top is 200 at fy 1, 200 - 180 × 0.5 = 110 at 0.5, and 20 at 0.
        var top = 200f - (200f - size.Y) * (1f - fy);
        var minX = layout.Quads.Min(q => q.Min.X);
        var maxY = layout.Quads.Max(q => q.Max.Y);
        // The ink of the first letter may start a little to the right of the block's edge, hence
        // the 4 units.
        Assert.InRange(minX, left, left + 4f);
        Assert.InRange(maxY, top - size.Y, top);
    }

    [Fact]
    public void Rich_text_tags_colour_size_and_embolden_their_span_and_unknown_tags_stay_text()
    {
        var settings = Settings(20f);
        settings.Color = new Color(1f, 1f, 1f, 0.5f);
        // Known tags draw nothing, so the quads are a, b, c, d, big E, small E, bold x, plain x,
        // and then the three characters of the unknown tag from index 8.
        var layout = Layout("<color=#ff0000>ab</color>c<color=#00ff0080>d</color><size=40>E</size>E<b>x</b>x<i>", settings);
        var quads = layout.Quads;

        // A tag without alpha takes over the colour but is still multiplied by the alpha of the
        // settings, here 0.5.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), quads[0].Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), quads[1].Color);
        Assert.Equal(settings.Color, quads[2].Color);
        // Hex 80 is 128, so the tag's own alpha and that of the settings give 128 / 255 × 0.5,
        // about 0.25.
        Assert.Equal(128f / 255f * 0.5f, quads[3].Color.a, 4);
        var big = quads[4].Max.Y - quads[4].Min.Y;
        var small = quads[5].Max.Y - quads[5].Min.Y;
        // One decimal is enough, as quads are rounded to whole pixels and the ratio is seldom
        // exactly 2.
        Assert.Equal(2f, big / small, 1);
        Assert.True(quads[6].Max.X - quads[6].Min.X > quads[7].Max.X - quads[7].Min.X);
        Assert.Equal("<i>", string.Concat(layout.mCodepoints.Skip(8).Select(c => (char)c)));

        // Recolours the finished layout without generating it again: tagged quads keep their red
        // and take only the new alpha, untagged ones turn black.
        layout.ApplyColor(Color.Black);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), layout.Quads[0].Color);
        Assert.Equal(Color.Black, layout.Quads[2].Color);

        settings.RichText = false;
        const string plain = "<color=#00cc00>ab</color>";
        // With rich text off the tags are plain text, and as the string has no spaces, each of its
        // 25 characters gets a quad.
        Assert.Equal(plain.Length, Layout(plain, settings).Quads.Count);
    }

    [Fact]
    public void Best_fit_takes_the_largest_whole_size_that_fits()
    {
        var settings = Settings(30f);
        settings.BestFit = true;
        settings.MinSize = 8f;
        settings.MaxSize = 60f;
        const string text = "The quick brown fox jumps over the lazy dog";

        var small = Layout(text, settings, 200f, 60f);
        var large = Layout(text, settings, 400f, 200f);
        var tiny = Layout(text, settings, 20f, 5f);

        Assert.InRange(small.FontSize, 8f, 60f);
        Assert.True(small.Size.Y <= 60f && small.Size.X <= 200f);
        Assert.Equal(Math.Floor(small.FontSize), small.FontSize);
        // The same text one size larger, with best fit off, must be too tall, or the size found
        // was not the largest. Only the height is tested because wrapping holds the width.
        var oneUp = new TextSettings { Font = settings.Font, FontSize = small.FontSize + 1f };
        var bigger = new TextLayout();
        TextGenerator.Generate(text, oneUp, new Vector2(200f, 60f), bigger);
        Assert.True(bigger.Size.Y > 60f);
        Assert.True(large.FontSize > small.FontSize);
        // Nothing fits into 20 by 5, so the size stops at MinSize and the text is left to
        // overflow.
        Assert.Equal(8f, tiny.FontSize);
    }

    [Fact]
    public void Arabic_is_shaped_and_runs_right_to_left_with_numbers_left_to_right()
    {
        var layout = Layout("سلام 25", Settings());
        // Seven characters give five entries: the space draws no quad and two letters share one.
        var drawn = Drawn(layout).Select(d => d.Codepoint).ToArray();

        // Visually: the number first (left), then the word from its last letter to its first; lam and alef are
        // one ligature glyph, reported under the lam.
        Assert.Equal(new int[] { '2', '5', 'م', 'ل', 'س' }, drawn);
    }

    [Fact]
    public void Quads_sit_on_whole_pixels_at_the_canvas_scale()
    {
        var settings = Settings(13.3f);
        // At 1.5 pixels per unit a left edge at 10 is pixel 15 and passes, while 11 would be 16.5
        // and fail. Whole canvas units are therefore not enough; the edges must be whole after
        // scaling.
        settings.PixelsPerUnit = 1.5f;
        var layout = Layout("Pixel 123 мир", settings, 333.3f, 77.7f);

        Assert.NotEmpty(layout.Quads);
        Assert.All(layout.Quads, q =>
        {
            Assert.Equal(MathF.Round(q.Min.X * 1.5f), q.Min.X * 1.5f, 3);
            Assert.Equal(MathF.Round(q.Max.Y * 1.5f), q.Max.Y * 1.5f, 3);
        });
    }

    [Fact]
    public void Atlas_slots_get_drawn_inside_the_quads_they_fill()
    {
        // A font of its own gives an atlas with just this text in it, so Single can expect one
        // page; the shared font's atlas also holds what other tests drew.
        var font = new Font(TestFonts.Face("DejaVuSans.ttf"));
        var layout = new TextLayout();
        const string text = "Ag؟Жسلامَ";
        TextGenerator.Generate(text, new TextSettings { Font = font, FontSize = 24f }, new Vector2(500f, 100f), layout);

        var page = font.Atlas.Pages.Single();
        Assert.True(page.Version > 0);
        Assert.Equal(layout.Quads.Count, layout.mGlyphs.Count);
        for (var i = 0; i < layout.Quads.Count; i++)
        {
            var q = layout.Quads[i];
            var x0 = (int)MathF.Round(q.UvMin.X * page.Width);
            // Alpha rows count from the top but V runs from the bottom, so the first row comes
            // from UvMax.Y: 0.75 on a page 512 high is row 128.
            var y0 = (int)MathF.Round((1f - q.UvMax.Y) * page.Height);
            var w = (int)MathF.Round(q.Max.X - q.Min.X);
            var h = (int)MathF.Round(q.Max.Y - q.Min.Y);
            Assert.Equal(w, (int)MathF.Round((q.UvMax.X - q.UvMin.X) * page.Width));
            var inked = 0;
            var edge = 0;
            for (var row = 0; row < h; row++)
            {
                for (var col = 0; col < w; col++)
                {
                    var a = page.Alpha[(y0 + row) * page.Width + x0 + col];
                    inked += a > 128 ? 1 : 0;
                    // Keeps the strongest alpha found on the slot's border; even faint ink there
                    // is enough for the check below.
                    edge = Math.Max(edge, row == 0 || col == 0 || row == h - 1 || col == w - 1 ? a : 0);
                }
            }

            // Ink inside, and the outline reaches the slot's edge: the slot was measured for this very glyph.
            Assert.True(inked > 0, "glyph " + layout.mGlyphs[i] + " of U+" + layout.mCodepoints[i].ToString("X4") + " was not drawn");
            Assert.True(edge > 0, "glyph " + layout.mGlyphs[i] + " does not fill its slot");
        }
    }
}
