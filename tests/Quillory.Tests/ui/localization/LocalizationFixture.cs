/*
 * Prepares and undoes the static state that localization depends on: the log listeners, the device
 * locale override, the resource root and the game context. The constructor starts a headless host
 * on the packaged resources and collects log messages. A test then calls UseResources if it wants
 * its own tables, and UseDevice, before its first lookup. Dispose puts the static state back and
 * deletes the temporary folder.
 */
using quillory;
using quillory.localization;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using static quillory.localization.LocaleIDsManager;

namespace Quillory.Tests.ui.localization;

/// <summary>
/// A fresh launch for each test: the localisation forgotten, the device language forced as "--lang" does, and
/// the language and key tables either the packaged ones or written to a temporary resource folder.
/// </summary>
public abstract class LocalizationFixture : IDisposable
{
    protected static readonly string PackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    private readonly HeadlessHost mHost;
    private string? mTempRoot;

    protected LocalizationFixture()
    {
        Log.ConsoleEnabled = false;
        Log.ClearListeners();
        mHost = new HeadlessHost(new EngineOptions { ResourcesRoot = PackagedResources });
        // Attached after the listeners are cleared and the host is built, so Logs holds only what
        // is logged from here on.
        Log.MessageReceived += (condition, _, type) => Logs.Add((condition, type));
        DeviceLocale.Override = null;
        GameContext.ResetForTests();
    }

    protected List<(string Text, LogType Type)> Logs { get; } = new();

    /// <summary>
    /// Evaluated anew at each enumeration, so an assertion sees the warnings and errors logged up
    /// to that moment.
    /// </summary>
    protected IEnumerable<string> Problems => Logs.Where(l => l.Type is LogType.Warning or LogType.Error).Select(l => l.Text);

    protected static void UseDevice(string tag) => DeviceLocale.Override = tag;

    protected static LangIds.LangData Row(string language, string region, string script, string file, int isDefault = 0, int rtl = 0, int consentOnly = 0) => new()
    {
        language_code = language,
        region_code = region,
        script_code = script,
        localization_file = file,
        level_description_file = file + "_levels",
        is_default = isDefault,
        gdpr_rtl = rtl,
        gdpr_loca_only = consentOnly,
    };

    /// <summary>
    /// Rows go into the Android list only and the iOS list stays empty, so tests built on this rely
    /// on the Android list being read. Row order is kept, which matching tests depend on.
    /// </summary>
    protected static string LangTable(params LangIds.LangData[] rows) =>
        Json.ToJson(new LangIds { IDS_ANDROID = rows.ToList<LangIds.LangData?>(), IDS_IOS = new() }, pretty: true);

    /// <summary>
    /// Built as a list, not a dictionary, so that a test can write the same key twice and in a
    /// chosen order.
    /// </summary>
    protected static string KeyTable(params (string Key, string Value)[] entries) =>
        Json.ToJson(new LocalizationManager.LocaKeys { Keys = entries.Select(e => (LocalizationManager.LocaValues?)new LocalizationManager.LocaValues { key = e.Key, value = e.Value }).ToList() }, pretty: true);

    /// <summary>Packages <paramref name="langIds"/> and the key tables (null text: no such file) in a folder of their own.</summary>
    protected void UseResources(string? langIds, params (string Name, string? Text)[] tables)
    {
        // The GUID gives each call a folder of its own, so tables from different tests cannot mix.
        mTempRoot = Path.Combine(Path.GetTempPath(), "quillory-loca-" + Guid.NewGuid().ToString("N"));
        var main = Path.Combine(mTempRoot, "loca", "main");
        Directory.CreateDirectory(main);
        if (langIds != null)
        {
            File.WriteAllText(Path.Combine(mTempRoot, "loca", "lang_ids.json"), langIds);
        }

        foreach (var (name, text) in tables)
        {
            if (text != null)
            {
                File.WriteAllText(Path.Combine(main, name + ".json"), text);
            }
        }

        // The root is switched last, when the files are already in place.
        Resources.Root = mTempRoot;
    }

    /// <summary>Replaces a packaged table on disk, as a later build would.</summary>
    protected void Repackage(string name, string text)
    {
        // Needs an earlier UseResources call, which sets the folder. The cache is cleared
        // afterwards so that the next load reads the new text.
        File.WriteAllText(Path.Combine(mTempRoot!, "loca", "main", name + ".json"), text);
        Resources.ClearCache();
    }

    public void Dispose()
    {
        DeviceLocale.Override = null;
        DeviceLocale.Refresh();
        // Resources point back to the packaged folder before the temporary one is deleted below.
        Resources.Root = PackagedResources;
        GameContext.ResetForTests();
        mHost.Dispose();
        Log.ClearListeners();
        // Null when the test ran on the packaged tables; then there is nothing to delete.
        if (mTempRoot != null)
        {
            try
            {
                // A folder that cannot be deleted because of an I/O error is left behind rather
                // than failing the test.
                Directory.Delete(mTempRoot, true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }
}
