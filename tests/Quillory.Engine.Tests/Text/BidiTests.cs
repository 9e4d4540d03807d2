using System.Text;
using Quillory.Engine.Text;

namespace Quillory.Engine.Tests.Text;

public sealed class BidiTests
{
    // Lays one line out in visual order (left to right), mirroring brackets as the layout does.
    private static string Visual(string logical, TextDirection direction = TextDirection.Auto)
    {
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
        Assert.Equal(visual, Visual(logical));
    }

    [Fact]
    public void A_forced_direction_decides_where_neutral_ends_go()
    {
        Assert.Equal("Hello, world!", Visual("Hello, world!", TextDirection.LeftToRight));
        Assert.Equal("!Hello, world", Visual("Hello, world!", TextDirection.RightToLeft));
    }
}
