/*
 * Checks how LevelsTypesSet reads the level-type table: lookup by type, colour conversion, and
 * what happens when the table is missing or unusable. Each test writes the table, or leaves it
 * out, before the first lookup loads it.
 */
using quillory;

namespace Quillory.Tests.levels;

public sealed class LevelsTypesSetTests : IDisposable
{
    private readonly CatalogueFixture m_fx = new();

    public void Dispose() => m_fx.Dispose();

    [Fact]
    public void Lookups_take_the_first_entry_of_a_type_and_colours_read_as_fractions()
    {
        m_fx.Write("platforms/android/levelstypes/levels_types", """
            {"LevelsTypes":[
              {"id":1,"maxlevels":25,"text_color_rgba_selected_darktheme":[255,128,0,255]},
              {"id":1,"maxlevels":99},
              {"id":2,"maxlevels":10}
            ]}
            """);

        // Two entries have id 1 and the first one wins, giving 25 and not 99. The full list still
        // holds all three.
        var rare = LevelsTypesSet.GetLevelSets(LevelTypes.Rare)!;
        Assert.Equal(25, rare.maxlevels);
        Assert.Equal(3, LevelsTypesSet.GetLevelsSettings().Count);
        // Colour bytes are divided by 255, so 128 becomes 128 / 255, about 0.502. A colour missing
        // from the table reads as four zeros, which is fully transparent.
        var c = rare.text_color_dark_selected;
        Assert.Equal((1f, 128 / 255f, 0f, 1f), (c.r, c.g, c.b, c.a));
        var none = rare.text_color_light_unselected;
        Assert.Equal((0f, 0f, 0f, 0f), (none.r, none.g, none.b, none.a));
        Assert.Null(LevelsTypesSet.GetLevelSets(LevelTypes.Mistery));
    }

    [Theory]
    [InlineData(null, "[LevelsTypesSet::loadSettings] level-type table not found")]
    [InlineData("{ \"LevelsTypes\": [ {\"id\": ", "[LevelsTypesSet::CreateFromJSON] Wrong json format!!!")]
    [InlineData("{\"LevelsTypes\":null}", null)]
    public void A_missing_or_broken_table_reads_as_empty_and_is_logged_once(string? text, string? logLine)
    {
        if (text != null)
            m_fx.Write("platforms/android/levelstypes/levels_types", text);

        // Three reads follow one another, the last through the rare list's bound. A single log
        // line therefore shows that the failed load is not repeated.
        Assert.Empty(LevelsTypesSet.GetLevelsSettings());
        Assert.Null(LevelsTypesSet.GetLevelSets(LevelTypes.Rare));
        Assert.Equal(0, LevelSettingsRare.MaxLevel);
        if (logLine != null)
            Assert.Single(m_fx.LogLines, logLine);
    }
}
