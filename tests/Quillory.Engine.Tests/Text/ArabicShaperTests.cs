/*
 * Checks that ArabicShaper replaces Arabic letters with the presentation forms their neighbours
 * call for, leaves other text alone, and gives the same result when run on its own output.
 * Expected values stay in logical order, since shaping does not reorder.
 */
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class ArabicShaperTests
{
    [Theory]
    [InlineData("سلام", new[] { 0xFEB3, 0xFEFC, 0xFEE1 })]
    [InlineData("لا", new[] { 0xFEFB })]
    [InlineData("العربية", new[] { 0xFE8D, 0xFEDF, 0xFECC, 0xFEAE, 0xFE91, 0xFEF4, 0xFE94 })]
    [InlineData("دار", new[] { 0xFEA9, 0xFE8D, 0xFEAD })]
    [InlineData("فلأ", new[] { 0xFED3, 0xFEF8 })]
    [InlineData("جزء", new[] { 0xFE9F, 0xFEB0, 0xFE80 })]
    [InlineData("بَيت", new[] { 0xFE91, 0x064E, 0xFEF4, 0xFE96 })]
    [InlineData("لَا", new[] { 0xFEFB, 0x064E })]
    [InlineData("بـب", new[] { 0xFE91, 0x0640, 0xFE90 })]
    [InlineData("ب\u200Cب", new[] { 0xFE8F, 0x200C, 0xFE8F })]
    [InlineData("کتاب پژوهش", new[] { 0xFB90, 0xFE98, 0xFE8E, 0xFE8F, 0x20, 0xFB58, 0xFB8B, 0xFEED, 0xFEEB, 0xFEB6 })]
    public void Letters_take_their_contextual_forms(string text, int[] expected)
    {
        // The result can be shorter than the input: lam and alef merge, so the four letters of
        // "سلام" give three codepoints. A mark between the two moves behind the merged form.
        var shaped = ArabicShaper.Shape(text);
        var codepoints = shaped.EnumerateRunes().Select(r => r.Value).ToArray();
        // Compared as hex text so that a failure shows codepoints rather than letters that look
        // alike.
        Assert.Equal(expected.Select(c => c.ToString("X4")), codepoints.Select(c => c.ToString("X4")));
    }

    [Theory]
    [InlineData("Hello, мир 123")]
    [InlineData("")]
    public void Text_without_Arabic_letters_is_unchanged(string text)
    {
        Assert.Equal(text, ArabicShaper.Shape(text));
    }

    [Fact]
    public void Shaping_shaped_text_again_changes_nothing()
    {
        var once = ArabicShaper.Shape("مرحبا بالعالم 2026");
        Assert.Equal(once, ArabicShaper.Shape(once));
    }
}
