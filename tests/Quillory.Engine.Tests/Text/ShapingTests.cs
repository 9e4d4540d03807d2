using System.Numerics;
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

/// <summary>What the shaper makes of text through the font's own tables: joining forms, ligatures, marks, kerning.</summary>
public sealed class ShapingTests
{
    private static TextLayout Layout(string text, Font? font = null, float size = 40f)
    {
        var layout = new TextLayout();
        TextGenerator.Generate(text, new TextSettings { Font = font ?? TestFonts.Game, FontSize = size, Wrap = false }, new Vector2(2000f, 500f), layout);
        return layout;
    }

    // The glyphs drawn, in logical order: the layout draws right-to-left text from its end, so reverse it back.
    private static int[] LogicalGlyphs(TextLayout layout) =>
        layout.mGlyphs.Zip(layout.Quads).OrderByDescending(p => p.Second.Min.X + p.Second.Max.X).Select(p => p.First).ToArray();

    // Each expected glyph is named by the character the font files it under: the joined forms and ligatures by
    // their presentation forms (the font's GSUB tables pick the very glyphs those map to), isolated letters by
    // themselves.
    [Theory]
    [InlineData("سلام", new[] { 0xFEB3, 0xFEFC, 0x0645 })]
    [InlineData("لا", new[] { 0xFEFB })]
    [InlineData("العربية", new[] { 0x0627, 0xFEDF, 0xFECC, 0xFEAE, 0xFE91, 0xFEF4, 0xFE94 })]
    [InlineData("دار", new[] { 0x062F, 0x0627, 0x0631 })]
    [InlineData("فلأ", new[] { 0xFED3, 0xFEF8 })]
    [InlineData("جزء", new[] { 0xFE9F, 0xFEB0, 0x0621 })]
    [InlineData("بـب", new[] { 0xFE91, 0x0640, 0xFE90 })]
    [InlineData("ب\u200Cب", new[] { 0x0628, 0x0628 })]
    [InlineData("کتاب", new[] { 0xFB90, 0xFE98, 0xFE8E, 0x0628 })]
    public void Arabic_letters_take_their_joining_forms_and_ligatures(string text, int[] forms)
    {
        var face = TestFonts.Game.Regular;
        var expected = forms.Select(f => face.GetGlyph(f)).ToArray();
        Assert.DoesNotContain(0, expected);

        Assert.Equal(expected, LogicalGlyphs(Layout(text)));
    }

    [Fact]
    public void A_colour_tag_inside_a_word_does_not_break_the_joining()
    {
        var face = TestFonts.Game.Regular;
        var plain = LogicalGlyphs(Layout("سلام"));
        var tagged = Layout("س<color=#ff0000>ل</color>ام");

        Assert.Equal(plain, LogicalGlyphs(tagged));
        Assert.Contains(face.GetGlyph(0xFEB3), tagged.mGlyphs);
    }

    [Theory]
    [InlineData("بَ", 0x064E, true)]
    [InlineData("بِ", 0x0650, false)]
    [InlineData("سُ", 0x064F, true)]
    [InlineData("لَا", 0x064E, true)]
    public void Marks_sit_on_their_base_above_or_below_it(string text, int mark, bool above)
    {
        var face = TestFonts.Game.Regular;
        var layout = Layout(text);
        var markGlyph = face.GetGlyph(mark);
        var quads = layout.mGlyphs.Zip(layout.Quads).ToList();
        var markQuad = quads.Single(q => q.First == markGlyph).Second;
        var baseQuad = quads.Single(q => q.First != markGlyph).Second;

        var centre = (markQuad.Min.X + markQuad.Max.X) / 2f;
        Assert.InRange(centre, baseQuad.Min.X, baseQuad.Max.X);
        if (above)
        {
            Assert.True(markQuad.Min.Y > baseQuad.Min.Y + (baseQuad.Max.Y - baseQuad.Min.Y) / 2f, "the mark is not above its base");
        }
        else
        {
            Assert.True(markQuad.Max.Y < baseQuad.Min.Y + (baseQuad.Max.Y - baseQuad.Min.Y) / 2f, "the mark is not below its base");
        }
    }

    [Theory]
    [InlineData("AV")]
    [InlineData("To")]
    [InlineData("Ty")]
    public void Kerned_pairs_stand_closer_than_their_plain_advances(string pair)
    {
        var settings = new TextSettings { Font = TestFonts.Game, FontSize = 40f };
        var together = TextGenerator.GetPreferredSize(pair, settings).X;
        var apart = TextGenerator.GetPreferredSize(pair[..1], settings).X + TextGenerator.GetPreferredSize(pair[1..], settings).X;

        Assert.True(together < apart - 0.5f, $"'{pair}' is {together} wide, its letters alone {apart}");
    }

    [Fact]
    public void Brackets_in_right_to_left_text_are_mirrored_once()
    {
        var face = TestFonts.Game.Regular;
        var layout = Layout("(ب)");
        var drawn = layout.mGlyphs.Zip(layout.Quads).OrderBy(p => p.Second.Min.X).Select(p => p.First).ToArray();

        // Read left to right the line shows "(", the letter, ")": each bracket was turned once, by the shaper.
        Assert.Equal(3, drawn.Length);
        Assert.Equal((face.GetGlyph('('), face.GetGlyph(')')), (drawn[0], drawn[2]));
    }
}
