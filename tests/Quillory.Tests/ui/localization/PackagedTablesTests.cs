/*
 * Validates the real localization data: locale choice, equal key sets, placeholders, format
 * strings, script of the letters and glyph coverage of the font. Nothing here calls UseResources,
 * so the fixture's packaged folder is what gets read. Most tests parse the JSON themselves through
 * Entries and Table and compare a translation with the English table, while a few go through
 * LocalizationManager to check what a player would get.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using quillory.localization;
using Quillory.Engine.Content;
using Quillory.Engine.Serialization;
using Quillory.Engine.Text;
using static quillory.localization.LocaleIDsManager;

namespace Quillory.Tests.ui.localization;

/// <summary>The language and key tables the game ships.</summary>
public sealed partial class PackagedTablesTests : LocalizationFixture
{
    /// <summary>
    /// The reference the translations are measured against, both for their keys and for their
    /// placeholders.
    /// </summary>
    private const string DEFAULT_TABLE = "en_en";

    /// <summary>
    /// Feeds the tests that compare a translation with English. Tests that also cover English list
    /// their files in InlineData, so a new language has to be added in both places.
    /// </summary>
    public static TheoryData<string> Translations => new() { "ru_ru", "ar_ar" };

    [Theory]
    [InlineData("en-US", "en_en")]
    [InlineData("en-GB", "en_en")]
    [InlineData("ru-RU", "ru_ru")]
    [InlineData("ru-KZ", "ru_ru")]
    [InlineData("ar-SA", "ar_ar")]
    [InlineData("ar-EG", "ar_ar")]
    [InlineData("de-DE", "en_en")]
    [InlineData("ja-JP", "en_en")]
    public void The_shipped_languages_are_chosen_by_the_locale(string deviceTag, string expectedFile)
    {
        UseDevice(deviceTag);

        Assert.Equal(expectedFile, LocalizationManager.SelectedLanguageFileName);
        Assert.Equal(Table(expectedFile)["key_ok"], LocalizationManager.GetLoca("key_ok"));
        Assert.Empty(Problems);
    }

    [Fact]
    public void Every_row_names_a_shipped_table_and_English_is_the_one_default()
    {
        var ids = Json.FromJson<LangIds>(StripLineBreaks(Resources.LoadText("loca/lang_ids")!))!;

        var rows = ids.IDS_ANDROID!.Select(r => r!).ToList();
        // Assert.Single fails on no match as well as on two, so this demands exactly one default
        // row.
        Assert.Equal(DEFAULT_TABLE, Assert.Single(rows, r => r.is_default == 1).localization_file);
        Assert.All(rows, r => Assert.NotNull(Resources.LoadText("loca/main/" + r.localization_file)));
        Assert.Equal(1, Assert.Single(rows, r => r.language_code == "ar").gdpr_rtl);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_has_exactly_the_keys_of_English(string file)
    {
        var english = Table(DEFAULT_TABLE).Keys.ToHashSet();
        var translated = Table(file).Keys.ToHashSet();

        // Both directions are needed: the first finds keys the translation lacks, the second finds
        // keys English does not have.
        Assert.Empty(english.Except(translated));
        Assert.Empty(translated.Except(english));
    }

    [Theory]
    [InlineData("en_en")]
    [InlineData("ru_ru")]
    [InlineData("ar_ar")]
    public void No_key_is_written_twice_or_left_empty(string file)
    {
        // Reads Entries rather than Table, because Table merges repeated keys and would hide them.
        var entries = Entries(file);

        Assert.Empty(entries.GroupBy(e => e.Key).Where(g => g.Count() > 1).Select(g => g.Key));
        Assert.Empty(entries.Where(e => string.IsNullOrWhiteSpace(e.Value)).Select(e => e.Key));
    }

    // The count of levels a section still waits for, in the words of each language.
    [Theory]
    [InlineData("en-US", 1, "level")]
    [InlineData("en-US", 6, "levels")]
    [InlineData("en-US", 21, "levels")]
    [InlineData("en-US", 41, "levels")]
    [InlineData("en-US", 11, "levels")]
    [InlineData("ru-RU", 41, "уровень")]
    [InlineData("ru-RU", 3, "уровня")]
    [InlineData("ru-RU", 11, "уровней")]
    public void A_count_of_levels_takes_the_word_its_language_uses_for_it(string deviceTag, int n, string word)
    {
        UseDevice(deviceTag);

        // CountForm returns the ending that completes the key for a number. Russian shows why the
        // last digit alone is not enough: 41 takes "уровень", yet 11 takes "уровней", while
        // English uses the singular for 1 and not for 21 or 41.
        Assert.Equal(word, LocalizationManager.GetLoca("key_chooselevelscreen_level" + LocalizationManager.CountForm(n)));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_keeps_every_placeholder_of_English(string file)
    {
        var english = Table(DEFAULT_TABLE);
        // Compared as sets, so a translation may reorder or repeat a placeholder but not drop or
        // add one. The English entry is indexed directly, so a key English lacks throws instead of
        // being reported as a mismatch.
        var mismatched = Table(file)
            .Where(e => !Placeholders(e.Value).SetEquals(Placeholders(english[e.Key])))
            .Select(e => e.Key + ": " + e.Value);

        Assert.Empty(mismatched);
    }

    [Theory]
    [InlineData("en_en")]
    [InlineData("ru_ru")]
    [InlineData("ar_ar")]
    public void Every_text_formats_with_the_arguments_its_callers_pass(string file)
    {
        var english = Table(DEFAULT_TABLE);
        var broken = new List<string>();
        foreach (var (key, value) in Table(file))
        {
            // The number of arguments comes from the English text, not the translated one. If
            // English uses only {0}, the array is just "a0", and a translation that uses {1} makes
            // string.Format throw.
            var args = Enumerable.Range(0, ArgumentCount(english[key])).Select(i => (object)("a" + i)).ToArray();
            try
            {
                _ = string.Format(value, args);
            }
            catch (FormatException)
            {
                // Keys are collected rather than failing at the first, so one run names every
                // broken text.
                broken.Add(key);
            }
        }

        Assert.Empty(broken);
    }

    [Theory]
    [InlineData("ru_ru", "[\u0400-\u04FF]")]
    [InlineData("ar_ar", "[\u0600-\u06FF]")]
    public void A_translated_text_is_written_in_its_language(string file, string letterOfLanguage)
    {
        // Brand-like words stay as they are; everything else with letters is translated.
        var keepAsIs = new HashSet<string> { "levels_type_vip" };
        // Texts without letters, such as bare numbers or "{0}/{1}", are skipped. One letter of the
        // expected script is enough to pass, so a translated sentence may contain Latin words.
        var untranslated = Table(file)
            .Where(e => !keepAsIs.Contains(e.Key) && e.Value.Any(char.IsLetter) && !Regex.IsMatch(e.Value, letterOfLanguage))
            .Select(e => e.Key + ": " + e.Value);

        Assert.Empty(untranslated);
    }

    [Theory]
    [InlineData("en_en")]
    [InlineData("ru_ru")]
    [InlineData("ar_ar")]
    public void The_packaged_font_draws_every_letter_of_the_texts(string file)
    {
        var font = Font.Load(Font.DefaultRegularPath, Font.DefaultBoldPath);
        Assert.NotNull(font);

        // Every text goes through the shaper (Arabic in its joined forms), regular and bold: no glyph may come out missing.
        var missing = new List<string>();
        var layout = new TextLayout();
        foreach (var value in Table(file).Values)
        {
            foreach (var bold in new[] { false, true })
            {
                // Wrapping is off and the area very wide, so long texts stay on one line. With
                // rich text off, markup characters are drawn and checked like the others.
                TextGenerator.Generate(value, new TextSettings { Font = font, Bold = bold, RichText = false, Wrap = false }, new Vector2(100000f, 1000f), layout);
                // Glyph 0 is the font's "missing glyph". Pairing glyphs with code points lets the
                // failure name the character, for example U+0416.
                missing.AddRange(layout.mGlyphs.Zip(layout.mCodepoints).Where(p => p.First == 0).Select(p => "U+" + p.Second.ToString("X4")));
            }
        }

        Assert.Empty(missing.Distinct());
    }

    [Fact]
    public void Arabic_asked_with_the_fixer_comes_in_logical_order_for_the_layout_to_shape()
    {
        UseDevice("ar-SA");

        // The flag asks for the fixer, yet the result must equal the table text unchanged:
        // reordering here would make the layout shape text that was already turned round.
        var text = LocalizationManager.GetLoca("key_gdpr_accept", true);

        Assert.Equal(Table("ar_ar")["key_gdpr_accept"], text);
        Assert.True(LocalizationManager.GDPRRTLIsActive);
    }

    /// <summary>
    /// Keeps file order and duplicates. A null value becomes an empty string, which the emptiness
    /// test then reports.
    /// </summary>
    private static List<(string Key, string Value)> Entries(string file)
    {
        var text = Resources.LoadText("loca/main/" + file);
        Assert.NotNull(text);
        var table = Json.FromJson<LocalizationManager.LocaKeys>(StripLineBreaks(text));
        return table!.Keys!.Select(e => (e!.key!, e.value ?? string.Empty)).ToList();
    }

    /// <summary>
    /// The first of several equal keys wins, as in the game's own lookup.
    /// </summary>
    private static Dictionary<string, string> Table(string file) =>
        Entries(file).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.First().Value);

    private static HashSet<string> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>
    /// The highest index plus one, not the number of items: "{0} of {2}" yields 1 and 3, so three
    /// arguments are needed. A text without items yields 0.
    /// </summary>
    private static int ArgumentCount(string text) =>
        FormatItem().Matches(text).Select(m => int.Parse(m.Groups[1].Value) + 1).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Matches {0} and %name%, but not an item with a format such as {0:N0}; FormatItem below
    /// accepts that one too and captures its index.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}|%\w+%")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex FormatItem();
}
