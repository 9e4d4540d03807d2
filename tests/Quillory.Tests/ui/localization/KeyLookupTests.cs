/*
 * Checks which text a key resolves to for three device languages, over small key tables that the
 * constructor writes: a default one, a consent-only one and a full one. Each case forces the
 * device language first and only then looks the key up, because that first lookup loads the
 * tables. A further test rewrites a table on disk to show that a second Init does not read it
 * again.
 */
using quillory.localization;

namespace Quillory.Tests.ui.localization;

public sealed class KeyLookupTests : LocalizationFixture
{
    public KeyLookupTests()
    {
        // The Russian table holds the awkward entries: a repeated key and an empty value. It also
        // lacks the consent keys that the default has.
        UseResources(
            LangTable(
                Row("en", "", "", "en_en", isDefault: 1),
                Row("de", "", "", "de_de", consentOnly: 1),
                Row("ru", "", "", "ru_ru")),
            ("en_en", KeyTable(
                ("key_play", "Play"),
                ("key_gdpr_title", "Your privacy"),
                ("key_GDPR_accept", "Accept"),
                ("Gdpr_terms", "Terms of Use"),
                ("key_gdpr_privacy", "Privacy Policy"),
                ("key_level", "Level {0}"))),
            ("de_de", KeyTable(
                ("key_play", "Spielen"),
                ("key_gdpr_title", "Datenschutz"),
                ("key_GDPR_accept", "Akzeptieren"),
                ("Gdpr_terms", "Nutzungsbedingungen"))),
            ("ru_ru", KeyTable(
                ("key_play", "Играть"),
                ("key_dup", "первое"),
                ("key_dup", "второе"),
                ("key_empty", ""))));
    }

    [Theory]
    [InlineData("de", "key_gdpr_title", "Datenschutz")] // consent texts in the language's own table
    [InlineData("de", "key_GDPR_accept", "Akzeptieren")]
    [InlineData("de", "Gdpr_terms", "Nutzungsbedingungen")]
    [InlineData("de", "key_gdpr_privacy", "Privacy Policy")] // a consent text the language lacks
    [InlineData("de", "key_play", "Play")] // not a consent text: the default, though the language has it
    [InlineData("de", "key_none", "key_not_found: key_none")]
    [InlineData("ru", "key_play", "Играть")]
    [InlineData("ru", "key_gdpr_title", "key_not_found: key_gdpr_title")] // no default for a full language
    [InlineData("ru", "key_level", "key_not_found: key_level")]
    [InlineData("ru", "key_dup", "первое")] // the first of two entries
    [InlineData("ru", "key_empty", "key_not_found: key_empty")]
    [InlineData("ru", "", "key_not_found: ")]
    [InlineData("en", "key_level", "Level {0}")]
    public void A_key_answers_from_the_table_its_language_uses(string deviceLanguage, string key, string expected)
    {
        UseDevice(deviceLanguage);

        Assert.Equal(expected, LocalizationManager.GetLoca(key));
        // Even the "key_not_found" answers must come without a warning or error in the log.
        Assert.Empty(Problems);
    }

    [Fact]
    public void The_tables_are_read_once_per_launch()
    {
        UseDevice("ru");
        LocalizationManager.Init();

        // Repackage also clears the resource cache, so a second read would bring the new word into
        // the assertion below.
        Repackage("ru_ru", KeyTable(("key_play", "Начать")));
        LocalizationManager.Init();

        Assert.Equal("Играть", LocalizationManager.GetLoca("key_play"));
    }
}
