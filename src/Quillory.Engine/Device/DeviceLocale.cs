using System.Globalization;

namespace Quillory.Engine.Device;

/// <summary>
/// The device's language, region and script, read from the OS locale, and the language the player or a
/// developer forced with the desktop's "--lang" flag.
/// </summary>
public static class DeviceLocale
{
    /// <summary>A language tag that replaces the OS language (for example "ar" or "pt-BR"); null follows the OS.</summary>
    public static string? Override
    {
        get => S.Override;
        set => S.Override = value;
    }

    /// <summary>Two-letter (or three-letter) lower-case language code, "en" when the OS names none.</summary>
    public static string Language => S.Language;

    /// <summary>Upper-case region code, empty when the OS names none.</summary>
    public static string Region => S.Region;

    /// <summary>Four-letter script code in title case ("Latn", "Cyrl", "Arab").</summary>
    public static string Script => S.Script;

    /// <summary>Reads the OS locale again.</summary>
    public static void Refresh() => S.Refresh();

    private static State S => EngineSystems.Current.Locale;

    /// <summary>
    /// Splits a BCP 47 tag ("sr-Latn-RS") or a POSIX locale ("pt_BR.UTF-8", "sr_RS@latin") into language,
    /// region and script; the script defaults to the usual one of the language.
    /// </summary>
    internal static (string Language, string Region, string Script) Parse(string tag)
    {
        var language = "";
        var region = "";
        var script = "";
        var text = tag.Trim();
        var at = text.IndexOf('@');
        if (at >= 0)
        {
            if (text[(at + 1)..].StartsWith("latin", StringComparison.OrdinalIgnoreCase))
            {
                script = "Latn";
            }
            else if (text[(at + 1)..].StartsWith("cyrillic", StringComparison.OrdinalIgnoreCase))
            {
                script = "Cyrl";
            }

            text = text[..at];
        }

        var dot = text.IndexOf('.');
        if (dot >= 0)
        {
            text = text[..dot];
        }

        var parts = text.Split(['-', '_'], StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (i == 0)
            {
                if (part.Length is 2 or 3 && part.All(char.IsAsciiLetter))
                {
                    language = part.ToLowerInvariant();
                }
                else
                {
                    break;
                }
            }
            else if (part.Length == 4 && part.All(char.IsAsciiLetter))
            {
                script = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            }
            else if ((part.Length == 2 && part.All(char.IsAsciiLetter)) || (part.Length == 3 && part.All(char.IsAsciiDigit)))
            {
                region = part.ToUpperInvariant();
            }
        }

        if (language.Length == 0)
        {
            language = "en";
            region = "";
        }

        if (script.Length == 0)
        {
            script = UsualScript(language, region);
        }

        return (language, region, script);
    }

    /// <summary>The script a language is written in when its locale names none ("Cyrl" for ru, "Latn" for en).</summary>
    public static string UsualScript(string language, string region) => language.ToLowerInvariant() switch
    {
        "ar" or "fa" or "ur" or "ps" => "Arab",
        "ru" or "uk" or "be" or "bg" or "mk" or "kk" or "ky" or "mn" or "sr" => "Cyrl",
        "el" => "Grek",
        "he" or "yi" => "Hebr",
        "hi" or "mr" or "ne" => "Deva",
        "th" => "Thai",
        "ja" => "Jpan",
        "ko" => "Kore",
        "zh" => region.ToUpperInvariant() is "TW" or "HK" or "MO" ? "Hant" : "Hans",
        _ => "Latn",
    };

    private static string? FirstSet(params string[] names)
    {
        foreach (var name in names)
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>The locale as one host read it.</summary>
    internal sealed class State
    {
        internal State() => Refresh();

        internal string? Override;

        internal string Language = "en";

        internal string Region = "";

        internal string Script = "Latn";

        internal void Refresh()
        {
            var tag = Override;
            if (string.IsNullOrWhiteSpace(tag))
            {
                tag = CultureInfo.CurrentUICulture.Name;
            }

            if (string.IsNullOrEmpty(tag))
            {
                // Invariant culture: no ICU, or LANG=C. The locale variables may still name a language.
                tag = FirstSet("LC_ALL", "LC_MESSAGES", "LANG") ?? "";
            }

            (Language, Region, Script) = Parse(tag);
        }
    }
}
