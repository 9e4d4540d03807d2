using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory.localization;

/// <summary>
/// Every text the player reads: the key table of the device's language and the English default table, loaded
/// once and kept for the whole process.
/// </summary>
public static class LocalizationManager
{
    private const string TABLE_PATH_FORMAT = "loca/main/{0}";
    private const string KEY_NOT_FOUND_FORMAT = "key_not_found: {0}";

    private static LocaleIDsManager s_localeIdsManager
    {
        get => PerRun.s_localeIdsManager;
        set => PerRun.s_localeIdsManager = value;
    }
    private static Dictionary<string, LocaValues>? language_file_keys
    {
        get => PerRun.language_file_keys;
        set => PerRun.language_file_keys = value;
    }
    private static Dictionary<string, LocaValues>? language_file_default_keys
    {
        get => PerRun.language_file_default_keys;
        set => PerRun.language_file_default_keys = value;
    }

    // The chosen table could not be read and the default answers in its place.
    private static bool s_ChosenTableReplaced
    {
        get => PerRun.s_ChosenTableReplaced;
        set => PerRun.s_ChosenTableReplaced = value;
    }

    public static string DeviceLanguageCode => s_localeIdsManager.GetDeviceLanguageCode();

    public static string DeviceRegionCode => s_localeIdsManager.GetDeviceRegionCode();

    public static string DeviceScriptCode => s_localeIdsManager.GetDeviceScriptCode();

    public static string SelectedLanguageFileName => s_localeIdsManager.GetLocalizationFileName();

    /// <summary>
    /// Which of the three keys of a counted word ("key_chooselevelscreen_level1" to "3") goes with
    /// <paramref name="n"/> in the language shown. English has one form for exactly one and another for every
    /// other count ("1 level", "21 levels"); the other tables are written for the shared three-form rule.
    /// </summary>
    public static int CountForm(int n) =>
        s_ChosenTableReplaced || SelectedLanguageFileName.StartsWith("en", StringComparison.Ordinal)
            ? (n == 1 ? 1 : 3)
            : merltools.MerlTools.GetDeclensionForAllDigit(n);

    /// <summary>Whether consent texts read right to left; never while English stands in for an unreadable table.</summary>
    public static bool GDPRRTLIsActive => !s_ChosenTableReplaced && s_localeIdsManager.GDPRRTLIsActive();

    /// <summary>Loads the chosen and the default key tables; later calls change nothing.</summary>
    public static void Init()
    {
        if (language_file_keys != null)
        {
            return;
        }

        var fileName = s_localeIdsManager.GetLocalizationFileName();
        var defaultName = s_localeIdsManager.GetLocalizationFileNameDefault();
        var chosen = LoadTable(fileName, true);
        var fallback = fileName == defaultName ? chosen : LoadTable(defaultName, false);
        language_file_default_keys = fallback ?? new Dictionary<string, LocaValues>(StringComparer.Ordinal);
        if (chosen == null && fileName != defaultName)
        {
            Log.Warning("[LocalizationManager::Init] the texts of " + fileName + " come from " + defaultName);
            s_ChosenTableReplaced = true;
        }

        language_file_keys = chosen ?? language_file_default_keys;

        // Every canvas reads the table's direction: a right-to-left language shows the interface mirrored.
        Quillory.Engine.Ui.UiSystem.LayoutDirection = GDPRRTLIsActive ? Quillory.Engine.Ui.LayoutDirection.RightToLeft : Quillory.Engine.Ui.LayoutDirection.LeftToRight;
        Log.Info("[LocalizationManager inited] DeviceLangCode:" + DeviceLanguageCode + "; DeviceRegionCode:" + DeviceRegionCode
            + "; DeviceScriptCode:" + DeviceScriptCode + "; LoadedFile:" + fileName);
    }

    /// <summary>The text of <paramref name="needKey"/>, or "key_not_found: " and the key when it has none.</summary>
    public static string GetLoca(string needKey, bool useArabFixer = false)
    {
        if (language_file_keys == null)
        {
            Init();
        }

        needKey ??= string.Empty;
        var keys = language_file_keys!;
        var defaults = language_file_default_keys!;
        string? value = null;
        if (s_localeIdsManager.GDPRLocaOnly())
        {
            // This language is translated for the consent texts only; the rest of the game speaks the default.
            if (needKey.ToLowerInvariant().Contains("gdpr") && keys.TryGetValue(needKey, out var own))
            {
                value = own.value;
            }
            else if (defaults.TryGetValue(needKey, out var common))
            {
                value = common.value;
            }
        }
        else if (keys.TryGetValue(needKey, out var found))
        {
            value = found.value;
        }

        if (string.IsNullOrEmpty(value))
        {
            return string.Format(KEY_NOT_FOUND_FORMAT, needKey);
        }

        if (useArabFixer && DeviceLanguageCode == "ar")
        {
            return FixArabic(value);
        }

        return value;
    }


    // The engine's text layout shapes Arabic (joining forms, ligatures, marks) and orders right-to-left runs
    // as it draws, so a label wants the text in logical order. Shaping here too would hand the layout text that
    // is already joined and reversed, and it would be turned around a second time.
    private static string FixArabic(string text) => text;

    private static Dictionary<string, LocaValues>? LoadTable(string fileName, bool logText)
    {
        var path = string.Format(TABLE_PATH_FORMAT, fileName);
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Error("[LocalizationManager::LoadTable] " + path + " not found");
            return null;
        }

        text = LocaleIDsManager.StripLineBreaks(text);
        if (logText)
        {
            Log.Info("got json loca:" + text);
        }

        if (!Json.TryFromJson<LocaKeys>(text, out var table) || table?.Keys == null)
        {
            Log.Error("[LocalizationManager::LoadTable] " + path + " is not a key table");
            return null;
        }

        var keys = new Dictionary<string, LocaValues>(table.Keys.Count, StringComparer.Ordinal);
        foreach (var entry in table.Keys)
        {
            if (entry?.key != null)
            {
                keys.TryAdd(entry.key, entry);
            }
        }

        return keys;
    }

    /// <summary>A key table "loca/main/{0}".</summary>
    public sealed class LocaKeys
    {
        public List<LocaValues?>? Keys = new();
    }

    /// <summary>One text of a key table.</summary>
    public sealed class LocaValues
    {
        public string? key = string.Empty;
        public string? value = string.Empty;
    }

    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public LocaleIDsManager s_localeIdsManager = new();

        public Dictionary<string, LocaValues>? language_file_keys;

        public Dictionary<string, LocaValues>? language_file_default_keys;

        public bool s_ChosenTableReplaced;
    }
}
