using System.Text.RegularExpressions;
using merltools;
using Quillory.Engine.Content;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory.localization;

/// <summary>
/// Reads the packaged language table and picks, from the device locale, the key table the game speaks in.
/// </summary>
public sealed partial class LocaleIDsManager
{
    private const string LANG_IDS_PATH = "loca/lang_ids";
    private const string mCurLocalizationFileNameDefault = "en_en";

    private bool mInited;
    private LangIds? mLangIDs;
    private DeviceLocaleData mDeviceLocaleData = new();
    private LangIds.LangData? mCurLangData;
    private string mCurLocalizationFileName = string.Empty;
    private string mCurLevelDescriptionFileName = string.Empty;

    /// <summary>The second table named by the chosen row; kept for the level descriptions, not loaded here.</summary>
    internal string LevelDescriptionFileName => mCurLevelDescriptionFileName;

    /// <summary>Chooses the row for the device locale. The choice is made once per launch.</summary>
    public void Init()
    {
        if (mInited)
        {
            return;
        }

        LoadCfg();
        var device = MerlTools.GetAndroidDeviceLanguageData();
        mDeviceLocaleData = new DeviceLocaleData
        {
            LangCode = device.LangCode ?? string.Empty,
            RegionCode = device.RegionCode ?? string.Empty,
            ScriptCode = device.ScriptCode ?? string.Empty,
        };

        mCurLangData = ChooseRow(mLangIDs?.IDS_ANDROID, mDeviceLocaleData);
        if (mCurLangData == null)
        {
            Log.Warning("[LocaleIDsManager::Init] no language row for " + mDeviceLocaleData.LangCode + "-" + mDeviceLocaleData.RegionCode
                + " and no default row; using " + mCurLocalizationFileNameDefault);
        }
        else if (string.IsNullOrEmpty(mCurLangData.localization_file))
        {
            Log.Warning("[LocaleIDsManager::Init] the row for " + mCurLangData.language_code + " names no key table; using " + mCurLocalizationFileNameDefault);
            mCurLangData = null;
        }

        mCurLocalizationFileName = mCurLangData?.localization_file ?? mCurLocalizationFileNameDefault;
        mCurLevelDescriptionFileName = mCurLangData?.level_description_file ?? string.Empty;

        mInited = true;
    }

    public string GetLocalizationFileName()
    {
        if (!mInited)
        {
            Init();
        }

        return mCurLocalizationFileName;
    }

    public string GetLocalizationFileNameDefault()
    {
        if (!mInited)
        {
            Init();
        }

        return mCurLocalizationFileNameDefault;
    }

    public bool GDPRRTLIsActive() => CheckInited() && mCurLangData?.gdpr_rtl == 1;

    public bool GDPRLocaOnly() => CheckInited() && mCurLangData?.gdpr_loca_only == 1;

    public string GetDeviceLanguageCode() => CheckInited() ? mDeviceLocaleData.LangCode : string.Empty;

    public string GetDeviceRegionCode() => CheckInited() ? mDeviceLocaleData.RegionCode : string.Empty;

    public string GetDeviceScriptCode() => CheckInited() ? mDeviceLocaleData.ScriptCode : string.Empty;

    /// <summary>The packaged text with every run of line feeds removed, as the tables are read.</summary>
    internal static string StripLineBreaks(string text) => LineBreaks().Replace(text, string.Empty);

    /// <summary>
    /// The first row, in file order, of the first of four passes that matches: language, region and script;
    /// language and script on a row for every region; language alone; the default row.
    /// </summary>
    internal static LangIds.LangData? ChooseRow(IReadOnlyList<LangIds.LangData?>? rows, DeviceLocaleData device)
    {
        if (rows == null)
        {
            return null;
        }

        var language = device.LangCode;
        var region = device.RegionCode;
        var script = device.ScriptCode;
        foreach (var row in rows)
        {
            if (row != null && Same(row.language_code, language) && Same(row.region_code, region) && SameScript(row.script_code, script, language, region))
            {
                return row;
            }
        }

        foreach (var row in rows)
        {
            if (row != null && Same(row.language_code, language) && IsEmpty(row.region_code) && SameScript(row.script_code, script, language, region))
            {
                return row;
            }
        }

        foreach (var row in rows)
        {
            if (row != null && Same(row.language_code, language) && IsEmpty(row.region_code) && IsEmpty(row.script_code))
            {
                return row;
            }
        }

        foreach (var row in rows)
        {
            if (row is { is_default: 1 })
            {
                return row;
            }
        }

        return null;
    }

    private void LoadCfg()
    {
        if (mLangIDs != null)
        {
            return;
        }

        var text = Resources.LoadText(LANG_IDS_PATH);
        if (text == null)
        {
            Log.Error("[LocaleIDsManager::LoadCfg] " + LANG_IDS_PATH + " not found; every text comes from " + mCurLocalizationFileNameDefault);
            mLangIDs = new LangIds();
            return;
        }

        text = StripLineBreaks(text);
        Log.Info("got json loca:" + text);
        if (!Json.TryFromJson<LangIds>(text, out var ids) || ids == null)
        {
            Log.Error("[LocaleIDsManager::LoadCfg] " + LANG_IDS_PATH + " is not a language table; every text comes from " + mCurLocalizationFileNameDefault);
            ids = new LangIds();
        }

        mLangIDs = ids;
    }

    private bool CheckInited()
    {
        if (!mInited)
        {
            Log.Error("[LocaleIDsManager] Not Initialized!!!");
        }

        return mInited;
    }

    private static bool Same(string? rowCode, string deviceCode) =>
        string.Equals(rowCode ?? string.Empty, deviceCode, StringComparison.OrdinalIgnoreCase);

    private static bool IsEmpty(string? code) => string.IsNullOrEmpty(code);

    // An empty script on a row means the language's usual script, and so does an empty one from the device. The
    // desktop always names a script ("Latn" for pt-BR) where a phone names none, so without this a row for a
    // region ("pt", "BR", no script) could never be chosen.
    private static bool SameScript(string? rowScript, string deviceScript, string language, string region)
    {
        var row = string.IsNullOrEmpty(rowScript) ? DeviceLocale.UsualScript(language, region) : rowScript;
        var device = deviceScript.Length == 0 ? DeviceLocale.UsualScript(language, region) : deviceScript;
        return string.Equals(row, device, StringComparison.OrdinalIgnoreCase);
    }

    [GeneratedRegex("\n+")]
    private static partial Regex LineBreaks();

    /// <summary>The device's codes as the locale gave them; empty where it gave none.</summary>
    public sealed class DeviceLocaleData
    {
        public string LangCode = string.Empty;
        public string ScriptCode = string.Empty;
        public string RegionCode = string.Empty;
    }

    /// <summary>The packaged language table "loca/lang_ids".</summary>
    public sealed class LangIds
    {
        public List<LangData?>? IDS_ANDROID = new();

        /// <summary>Rows for another platform: read with the file, never consulted.</summary>
        public List<LangData?>? IDS_IOS = new();

        /// <summary>One language row.</summary>
        public sealed class LangData
        {
            public string? language_code = string.Empty;
            public string? region_code = string.Empty;
            public string? script_code = string.Empty;
            public string? localization_file = string.Empty;
            public string? level_description_file = string.Empty;
            public int is_default;
            public int gdpr_rtl;
            public int gdpr_loca_only;
        }
    }
}
