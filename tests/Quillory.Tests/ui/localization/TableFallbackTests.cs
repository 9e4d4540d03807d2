/*
 * Exercises localization when the language list, the language's key table or the English table is
 * missing or malformed. Each test packages one combination of good and broken files, forces an
 * Arabic device and looks keys up, expecting an answer in place of an exception. The log is
 * checked as well, since a fallback must leave a warning or an error behind.
 */
using quillory.localization;
using Quillory.Engine.Diagnostics;

namespace Quillory.Tests.ui.localization;

public sealed class TableFallbackTests : LocalizationFixture
{
    private static readonly string sLanguages = LangTable(
        Row("en", "", "", "en_en", isDefault: 1),
        Row("ar", "", "", "ar_ar", rtl: 1));

    private static readonly string sEnglish = KeyTable(("key_play", "Play"), ("key_gdpr_title", "Your privacy"));

    /// <summary>
    /// Null means the file is not written at all. The others are an empty file, JSON cut off
    /// midway, text that is not JSON, a "Keys" of the wrong type, and an array where an object is
    /// expected.
    /// </summary>
    public static TheoryData<string?> BrokenTables => new()
    {
        null,
        "",
        "{ \"Keys\": [ {\"key\": \"key_play\", ",
        "<html>502 Bad Gateway</html>",
        "{ \"Keys\": 7 }",
        "[1, 2, 3]",
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void An_unreadable_language_table_speaks_English_and_logs(string? brokenText)
    {
        UseResources(sLanguages, ("ar_ar", brokenText), ("en_en", sEnglish));
        UseDevice("ar-SA");

        Assert.Equal("Play", LocalizationManager.GetLoca("key_play"));
        Assert.Equal("key_not_found: key_menu", LocalizationManager.GetLoca("key_menu"));
        Assert.Contains(Logs, l => l.Type == LogType.Error && l.Text.StartsWith("[LocalizationManager::LoadTable] loca/main/ar_ar"));
        Assert.Contains(Problems, p => p.StartsWith("[LocalizationManager::Init]") && p.Contains("en_en"));

        // English consent texts are not laid out right to left.
        Assert.False(LocalizationManager.GDPRRTLIsActive);
    }

    /// <summary>
    /// The two extra cases are valid JSON but offer no usable row: one has a null list, the other a
    /// null row and a row with null fields.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    [InlineData("{ \"IDS_ANDROID\": null }")]
    [InlineData("{ \"IDS_ANDROID\": [ null, {\"language_code\": null, \"localization_file\": null} ] }")]
    public void An_unreadable_language_list_speaks_English_and_logs(string? brokenText)
    {
        // The Arabic table is intact, so the answer "Play" proves that it was not chosen without a
        // readable list.
        UseResources(brokenText, ("ar_ar", KeyTable(("key_play", "العب"))), ("en_en", sEnglish));
        UseDevice("ar-SA");

        Assert.Equal("Play", LocalizationManager.GetLoca("key_play"));
        Assert.Equal("en_en", LocalizationManager.SelectedLanguageFileName);
        Assert.NotEmpty(Problems);
    }

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void Without_any_readable_table_every_key_is_reported_missing(string? brokenText)
    {
        UseResources(sLanguages, ("ar_ar", brokenText), ("en_en", brokenText));
        UseDevice("ar-SA");

        Assert.Equal("key_not_found: key_play", LocalizationManager.GetLoca("key_play"));
        // A consent key asked with the fixer flag gets the same "key_not_found" answer as an
        // ordinary one.
        Assert.Equal("key_not_found: key_gdpr_title", LocalizationManager.GetLoca("key_gdpr_title", true));
        Assert.Contains(Logs, l => l.Type == LogType.Error && l.Text.Contains("loca/main/en_en"));
    }

    [Fact]
    public void A_broken_default_table_leaves_the_language_table_answering()
    {
        UseResources(sLanguages, ("ar_ar", KeyTable(("key_play", "العب"))), ("en_en", "{ nope"));
        UseDevice("ar-SA");

        Assert.Equal("العب", LocalizationManager.GetLoca("key_play"));
        Assert.True(LocalizationManager.GDPRRTLIsActive);
        // The English table is read, and its failure logged, even though Arabic answers from its
        // own table.
        Assert.Contains(Logs, l => l.Type == LogType.Error && l.Text.Contains("loca/main/en_en"));
    }
}
