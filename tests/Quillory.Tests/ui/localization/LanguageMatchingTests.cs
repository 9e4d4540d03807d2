/*
 * Covers how a device locale tag is matched to a row of the language table, and which key table is
 * loaded as a result. Each test packages one of the named language tables with some key tables,
 * forces a device tag, and then reads the outcome from LocalizationManager. The choice is made at
 * Init or at the first lookup and then stays, so resources and device tag have to be set before
 * either.
 */
using quillory.localization;

namespace Quillory.Tests.ui.localization;

public sealed class LanguageMatchingTests : LocalizationFixture
{
    // File order matters: the row for a language alone comes before its more specific rows, so a test passes
    // only when the earlier pass wins, not the earlier row.
    private static readonly Dictionary<string, string> sLanguageTables = new()
    {
        ["full"] = LangTable(
            Row("sr", "", "", "sr_sr"),
            Row("sr", "", "latn", "sr_latn"),
            Row("pt", "", "", "pt_pt"),
            Row("pt", "BR", "", "pt_br"),
            Row("zh", "", "Hans", "zh_hans"),
            Row("zh", "", "Hant", "zh_hant"),
            Row("EN", "", "", "en_us"),
            Row("de", "", "", "de_de", isDefault: 1),
            Row("fr", "", "", "fr_fr", isDefault: 1),
            Row("ar", "", "", "ar_ar", rtl: 1)),
        ["without pt-BR"] = LangTable(
            Row("pt", "", "", "pt_pt"),
            Row("de", "", "", "de_de", isDefault: 1)),
        ["without a default"] = LangTable(
            Row("pt", "", "", "pt_pt"),
            Row("ar", "", "", "ar_ar")),
    };

    /// <summary>
    /// No row above names en_en. It is packaged so that the last fallback has a table to load.
    /// </summary>
    private static readonly string[] sFiles = ["sr_sr", "sr_latn", "pt_pt", "pt_br", "zh_hans", "zh_hant", "en_us", "de_de", "fr_fr", "ar_ar", "en_en"];

    /// <summary>
    /// Tags without a script still have to find a row by script: zh-TW reaches the Hant row and
    /// zh-CN the Hans row. For sr-Latn-RS no row has the region RS, so the row with language and
    /// script wins, although the plain "sr" row stands before it and writes "latn" in another case.
    /// </summary>
    [Theory]
    [InlineData("full", "pt-BR", "pt_br")] // language, region and script
    [InlineData("without pt-BR", "pt-BR", "pt_pt")] // language alone
    [InlineData("full", "pt_PT.UTF-8", "pt_pt")] // another region
    [InlineData("full", "sr-Latn-RS", "sr_latn")] // language and script, ahead of the language alone
    [InlineData("full", "sr_RS@latin", "sr_latn")]
    [InlineData("full", "sr-RS", "sr_sr")] // the usual script
    [InlineData("full", "zh-TW", "zh_hant")]
    [InlineData("full", "zh-CN", "zh_hans")]
    [InlineData("full", "en-US", "en_us")] // "EN" in the table
    [InlineData("full", "ar-EG", "ar_ar")]
    [InlineData("full", "ja-JP", "de_de")] // the first of two default rows
    [InlineData("without a default", "ja-JP", "en_en")]
    public void The_device_locale_picks_the_key_table(string languageTable, string deviceTag, string expectedFile)
    {
        // The value of key_marker in each table is its own file name, so a lookup tells which
        // table was really loaded, apart from the name the manager reports.
        UseResources(sLanguageTables[languageTable], sFiles.Select(f => (f, (string?)KeyTable(("key_marker", f)))).ToArray());
        UseDevice(deviceTag);

        LocalizationManager.Init();

        Assert.Equal(expectedFile, LocalizationManager.SelectedLanguageFileName);
        Assert.Equal(expectedFile, LocalizationManager.GetLoca("key_marker"));
    }

    [Fact]
    public void No_row_and_no_default_row_falls_back_to_English_and_says_so()
    {
        // Japanese matches no row here and no row is marked as default, so English can only come
        // from the built-in fallback.
        UseResources(sLanguageTables["without a default"], ("en_en", KeyTable(("key_play", "Play"))));
        UseDevice("ja-JP");

        Assert.Equal("Play", LocalizationManager.GetLoca("key_play"));
        Assert.Contains(Problems, p => p.StartsWith("[LocaleIDsManager::Init]") && p.Contains("en_en"));
        Assert.False(LocalizationManager.GDPRRTLIsActive);
    }

    [Fact]
    public void The_device_codes_and_the_row_flags_are_those_of_the_launch()
    {
        UseResources(sLanguageTables["full"], ("ar_ar", KeyTable(("key_play", "العب"))), ("en_en", KeyTable(("key_play", "Play"))));
        UseDevice("ar-EG");

        LocalizationManager.Init();
        // The device changes after Init. The codes, the right-to-left flag and the texts below
        // must still be those of ar-EG; "Arab" is worked out, as the tag names no script.
        UseDevice("ru-RU");

        Assert.Equal(("ar", "EG", "Arab"), (LocalizationManager.DeviceLanguageCode, LocalizationManager.DeviceRegionCode, LocalizationManager.DeviceScriptCode));
        Assert.True(LocalizationManager.GDPRRTLIsActive);
        Assert.Equal("العب", LocalizationManager.GetLoca("key_play"));
    }

    [Fact]
    public void The_language_is_read_at_the_first_lookup_when_nothing_called_init()
    {
        UseResources(sLanguageTables["without pt-BR"], ("pt_pt", KeyTable(("key_play", "Jogar"))), ("en_en", KeyTable(("key_play", "Play"))));
        UseDevice("pt-BR");

        // GetLoca has to come first: it triggers the initialisation that also fills the device
        // code checked next.
        Assert.Equal("Jogar", LocalizationManager.GetLoca("key_play"));
        Assert.Equal("pt", LocalizationManager.DeviceLanguageCode);
    }
}
