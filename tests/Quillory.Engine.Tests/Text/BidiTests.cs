/*
 * Checks the bidirectional text steps a line goes through before display. The order of calls is
 * fixed: BaseLevel finds the paragraph level, ResolveLevels fills a level for each codepoint from
 * it, and Reorder turns the levels into a list of logical indices from left to right. Visual runs
 * that chain and builds a readable string, while the level tests run it themselves and compare the
 * raw numbers.
 */
using System.Text;
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class BidiTests
{
    // Lays one line out in visual order (left to right), mirroring brackets as the layout does.
    private static string Visual(string logical, TextDirection direction = TextDirection.Auto)
    {
        // Works on whole codepoints, so a surrogate pair takes one slot and the arrays below share
        // one index.
        var cps = logical.EnumerateRunes().Select(r => r.Value).ToArray();
        var levels = new byte[cps.Length];
        var types = new BidiClass[cps.Length];
        var order = new int[cps.Length];
        var baseLevel = BidiResolver.BaseLevel(cps, direction);
        BidiResolver.ResolveLevels(cps, baseLevel, types, levels);
        BidiResolver.Reorder(cps, levels, baseLevel, 0, cps.Length, order);
        var sb = new StringBuilder();
        foreach (var i in order)
        {
            // An odd level means right to left, where brackets must swap shape. "(ا)" is all level
            // 1: reversal alone would give ")ا(", and mirroring each bracket restores "(ا)".
            sb.Append(char.ConvertFromUtf32((levels[i] & 1) == 1 ? BidiResolver.Mirror(cps[i]) : cps[i]));
        }

        return sb.ToString();
    }

    [Theory]
    [InlineData("Level 12 done", "Level 12 done")]
    [InlineData("ابت", "تبا")]
    [InlineData("عدد 123 نقطة", "ةطقن 123 ددع")]
    [InlineData("abc ابت def", "abc تبا def")]
    [InlineData("مرحبا Bob!", "!Bob ابحرم")]
    [InlineData("(ا)", "(ا)")]
    [InlineData("ا 1.5%", "%1.5 ا")]
    [InlineData("ا ٣٤", "٣٤ ا")]
    [InlineData("بَ", "بَ")]
    public void Lines_are_ordered_for_display(string logical, string visual)
    {
        // Digits keep their own order inside right-to-left text, and a vowel mark stays behind its
        // letter although the run is reversed.
        Assert.Equal(visual, Visual(logical));
    }

    // Cases in the form of Unicode's bidi character tests: text, paragraph direction (a: auto, l, r), resolved
    // level of each character after the line rules, and the visual order (logical indices, left to right) with
    // plain reversal of right-to-left runs. Hebrew letters stand for R, Arabic letters for AL.
    [Theory]
    [InlineData("abc", 'a', "000", "0 1 2")]
    [InlineData("\u05D0\u05D1\u05D2", 'a', "111", "2 1 0")]
    [InlineData("abc \u05D0\u05D1\u05D2", 'a', "0000111", "0 1 2 3 6 5 4")]
    [InlineData("\u05D0\u05D1\u05D2 abc", 'a', "1111222", "4 5 6 3 2 1 0")]
    [InlineData("abc \u05D0\u05D1\u05D2 def", 'a', "00001110000", "0 1 2 3 6 5 4 7 8 9 10")]
    [InlineData("\u0639 12", 'a', "1122", "2 3 1 0")]
    [InlineData("\u05D0 12", 'a', "1122", "2 3 1 0")]
    [InlineData("abc 12", 'r', "222222", "0 1 2 3 4 5")]
    [InlineData("\u05D0 1+2", 'a', "11222", "2 3 4 1 0")]
    [InlineData("\u0639 \u0661,\u0662", 'a', "11222", "2 3 4 1 0")]
    [InlineData("\u05D0 1,\u0662", 'a', "11212", "4 3 2 1 0")]
    [InlineData("\u05D0 1.5", 'a', "11222", "2 3 4 1 0")]
    [InlineData("\u05D0 1..5", 'a', "112112", "5 4 3 2 1 0")]
    [InlineData("\u05D0 50%", 'a', "11222", "2 3 4 1 0")]
    [InlineData("\u05D0 $5", 'a', "1122", "2 3 1 0")]
    [InlineData("\u05D0 % \u05D1", 'a', "11111", "4 3 2 1 0")]
    [InlineData("\u0639-1", 'a', "112", "2 1 0")]
    [InlineData("1-2", 'r', "222", "0 1 2")]
    [InlineData("12 \u05D1", 'a', "2211", "3 2 0 1")]
    [InlineData("123", 'a', "000", "0 1 2")]
    [InlineData("a \u05D1 12", 'a', "001122", "0 1 4 5 3 2")]
    [InlineData("abc \u0661\u0662\u0663 def", 'a', "00002220000", "0 1 2 3 4 5 6 7 8 9 10")]
    [InlineData("a (\u05D1)", 'a', "00010", "0 1 2 3 4")]
    [InlineData("\u05D1 (a)", 'a', "11121", "4 3 2 1 0")]
    [InlineData("\u0639\u0631\u0628", 'l', "111", "2 1 0")]
    [InlineData("abc  ", 'r', "22211", "4 3 0 1 2")]
    [InlineData("\u05D0\u05B1\u05D1", 'a', "111", "2 1 0")]
    [InlineData("\u0628\u064E \u0661", 'a', "1112", "3 2 1 0")]
    public void Levels_and_visual_order_follow_the_bidi_character_tests(string text, char direction, string levels, string order)
    {
        var cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        var resolved = new byte[cps.Length];
        var visual = new int[cps.Length];
        var dir = direction switch { 'l' => TextDirection.LeftToRight, 'r' => TextDirection.RightToLeft, _ => TextDirection.Auto };
        var baseLevel = BidiResolver.BaseLevel(cps, dir);
        // The class array is only working space here, so a new one is passed and not looked at
        // again.
        BidiResolver.ResolveLevels(cps, baseLevel, new BidiClass[cps.Length], resolved);
        // With the flag off, marks are reversed like other characters, as the expected orders
        // assume: alef, mark, bet gives "2 1 0". Visual leaves the flag out and expects marks to
        // follow their base.
        BidiResolver.Reorder(cps, resolved, baseLevel, 0, cps.Length, visual, keepMarksAfterBase: false);

        // One digit per character, which works because the levels here stay below 10. For "abc  "
        // forced right to left, the letters get 2 and the trailing spaces fall back to the
        // paragraph's 1, so the spaces come first in the order "4 3 0 1 2".
        Assert.Equal(levels, string.Concat(resolved.Select(l => l.ToString())));
        Assert.Equal(order, string.Join(' ', visual));
    }

    [Fact]
    public void A_forced_direction_decides_where_neutral_ends_go()
    {
        // The final "!" has no letter after it, so it takes the paragraph's direction. Forced
        // right to left it gets level 1 and lands at the far left, while the comma and space
        // between Latin letters stay at level 2 with them.
        Assert.Equal("Hello, world!", Visual("Hello, world!", TextDirection.LeftToRight));
        Assert.Equal("!Hello, world", Visual("Hello, world!", TextDirection.RightToLeft));
    }
}
