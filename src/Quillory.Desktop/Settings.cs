using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Storage;

namespace Quillory.Desktop;

/// <summary>
/// The settings of one installation: the file "settings.json" in the data folder, then the QUILLORY_*
/// environment variables over it, then the program's flags over both. The defaults play the whole game
/// offline on one machine. SDK keys are never written to the log.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    public const string EnvPrefix = "QUILLORY_";
    public const string SdkKeyEnvPrefix = "QUILLORY_SDK_KEY_";
    public const string StandInEnvPrefix = "QUILLORY_STANDIN_";
    public const int MaxWindowSide = 16384;

    /// <summary>Where preferences, logs, downloaded content and the SDK stand-ins' files go.</summary>
    public string DataDir = "";

    public int WindowWidth = 540;

    public int WindowHeight = 960;

    /// <summary>Base address of the content server; empty starts the embedded one.</summary>
    public string ContentServerUrl = "";

    /// <summary>The page the network check probes with HEAD requests; empty probes the content server.</summary>
    public string NetworkProbeUrl = "";

    /// <summary>The folder that stands in for the cloud saved game; empty means "cloud" in the data folder.</summary>
    public string CloudSaveDir = "";

    /// <summary>Where generated sounds and painted content go; empty means $XDG_CACHE_HOME/quillory, else ~/.cache/quillory.</summary>
    public string CacheDir = "";

    /// <summary>Keys and ids of the SDK stand-ins by name; a name not listed gets a harmless local default.</summary>
    public Dictionary<string, string> SdkKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// How the SDK stand-ins behave, by name (for example "ads_fill": "never", "consent_status": "required");
    /// each stand-in documents its names, and a name not listed keeps that stand-in's offline default.
    /// </summary>
    public Dictionary<string, string> StandIns = new(StringComparer.Ordinal);

    /// <summary>The settings in force; the program sets them at start.</summary>
    public static Settings Current { get; set; } = new();

    /// <summary>The cloud-save folder with its default applied.</summary>
    public string ResolvedCloudSaveDir => string.IsNullOrEmpty(CloudSaveDir) ? Path.Combine(DataDir, "cloud") : CloudSaveDir;

    /// <summary>The cache folder with its default applied; a temporary folder when the user has no home.</summary>
    public string ResolvedCacheDir =>
        !string.IsNullOrEmpty(CacheDir) ? CacheDir : UserFolders.CacheFolder(DesktopIdentity.Name) ?? Path.Combine(Path.GetTempPath(), DesktopIdentity.Name + "-cache");

    public string SdkKey(string name) =>
        SdkKeys.TryGetValue(name, out var key) && !string.IsNullOrEmpty(key) ? key : "local-" + name + "-key";

    /// <summary>
    /// Reads "settings.json" in <paramref name="folder"/> (missing is fine; malformed is logged and ignored)
    /// and lays the environment over it. The data folder is the file's or the environment's, else
    /// <paramref name="folder"/>. Bad values are logged and keep their defaults.
    /// </summary>
    public static Settings Load(string folder, IReadOnlyDictionary<string, string> environment)
    {
        var settings = ReadFile(Path.Combine(folder, FileName)) ?? new Settings();
        settings.SdkKeys = new Dictionary<string, string>(settings.SdkKeys ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        settings.StandIns = new Dictionary<string, string>(settings.StandIns ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        settings.DataDir = Rooted(settings.DataDir ?? "", folder);
        settings.CloudSaveDir = Rooted(settings.CloudSaveDir ?? "", folder);
        settings.CacheDir = Rooted(settings.CacheDir ?? "", folder);
        settings.ContentServerUrl ??= "";
        settings.NetworkProbeUrl ??= "";
        settings.CheckWindow("settings.json");
        settings.ApplyEnvironment(environment);
        if (settings.ContentServerUrl.Length > 0 && !IsWebAddress(settings.ContentServerUrl))
        {
            Log.Warning("[Settings::Load] content server " + settings.ContentServerUrl + " is not an http or https address; using the embedded server");
            settings.ContentServerUrl = "";
        }

        if (settings.NetworkProbeUrl.Length > 0 && !IsWebAddress(settings.NetworkProbeUrl))
        {
            Log.Warning("[Settings::Load] network probe " + settings.NetworkProbeUrl + " is not an http or https address; probing the content server");
            settings.NetworkProbeUrl = "";
        }

        if (string.IsNullOrEmpty(settings.DataDir))
        {
            settings.DataDir = Path.GetFullPath(folder);
        }

        return settings;
    }

    /// <summary>The values a log line may show: everything but the keys.</summary>
    public string Describe() =>
        "data " + DataDir + ", cache " + ResolvedCacheDir + ", window " + WindowWidth + "x" + WindowHeight +
        ", content server " + (ContentServerUrl.Length == 0 ? "embedded" : ContentServerUrl) +
        ", cloud saves " + ResolvedCloudSaveDir + ", " + SdkKeys.Count + " SDK keys set" +
        (StandIns.Count == 0 ? string.Empty : ", stand-ins " + string.Join(" ", StandIns.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));

    /// <summary>Sets the window size from a "WIDTHxHEIGHT" text; false (and nothing changed) when it is not one.</summary>
    public bool TrySetWindowSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && TryParseSide(parts[0], out var w) && TryParseSide(parts[1], out var h))
        {
            WindowWidth = w;
            WindowHeight = h;
            return true;
        }

        return false;
    }

    private static Settings? ReadFile(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Settings::Load] cannot read " + path + "; using the defaults: " + e.Message);
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Warning("[Settings::Load] " + path + " is not valid JSON (" + e.Message + "); using the defaults");
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("[Settings::Load] " + path + " is not a settings object; using the defaults");
                return null;
            }

            // Key by key, so one value of the wrong type costs that key its value and not the whole file.
            var settings = new Settings();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var field = typeof(Settings).GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
                if (field == null)
                {
                    continue;
                }

                try
                {
                    var value = property.Value.Deserialize(Json.Options.GetTypeInfo(field.FieldType));
                    if (value != null)
                    {
                        field.SetValue(settings, value);
                    }
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
                {
                    Log.Warning("[Settings::Load] " + path + ": " + property.Name + " = " + Shorten(property.Value.GetRawText()) + " is not a valid value; keeping its default");
                }
            }

            return settings;
        }
    }

    private static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..60] + "...";

    private void ApplyEnvironment(IReadOnlyDictionary<string, string> environment)
    {
        string? Get(string name) => environment.TryGetValue(EnvPrefix + name, out var v) ? v : null;

        var dataDir = Get("DATA_DIR");
        if (!string.IsNullOrEmpty(dataDir))
        {
            DataDir = Path.GetFullPath(dataDir);
        }

        var url = Get("CONTENT_SERVER_URL");
        if (url != null)
        {
            ContentServerUrl = url;
        }

        var cache = Get("CACHE_DIR");
        if (!string.IsNullOrEmpty(cache))
        {
            CacheDir = Path.GetFullPath(cache);
        }

        var probe = Get("NETWORK_PROBE_URL");
        if (probe != null)
        {
            NetworkProbeUrl = probe;
        }

        var cloud = Get("CLOUD_SAVE_DIR");
        if (!string.IsNullOrEmpty(cloud))
        {
            CloudSaveDir = Path.GetFullPath(cloud);
        }

        SetSide(Get("WINDOW_WIDTH"), EnvPrefix + "WINDOW_WIDTH", v => WindowWidth = v);
        SetSide(Get("WINDOW_HEIGHT"), EnvPrefix + "WINDOW_HEIGHT", v => WindowHeight = v);

        foreach (var (name, value) in environment)
        {
            if (name.StartsWith(SdkKeyEnvPrefix, StringComparison.Ordinal) && name.Length > SdkKeyEnvPrefix.Length)
            {
                SdkKeys[name[SdkKeyEnvPrefix.Length..].ToLowerInvariant()] = value;
            }
            else if (name.StartsWith(StandInEnvPrefix, StringComparison.Ordinal) && name.Length > StandInEnvPrefix.Length)
            {
                StandIns[name[StandInEnvPrefix.Length..].ToLowerInvariant()] = value;
            }
        }
    }

    /// <summary>The process environment as <see cref="Load"/> takes it.</summary>
    public static IReadOnlyDictionary<string, string> ProcessEnvironment()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string key && entry.Value is string value)
            {
                result[key] = value;
            }
        }

        return result;
    }

    private static void SetSide(string? text, string name, Action<int> set)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (TryParseSide(text, out var value))
        {
            set(value);
        }
        else
        {
            Log.Warning("[Settings::Load] " + name + "=" + text + " is not a window size in pixels; ignored");
        }
    }

    private void CheckWindow(string source)
    {
        if (WindowWidth is < 1 or > MaxWindowSide || WindowHeight is < 1 or > MaxWindowSide)
        {
            Log.Warning("[Settings::Load] window size " + WindowWidth + "x" + WindowHeight + " in " + source + " is out of range; using 540x960");
            WindowWidth = 540;
            WindowHeight = 960;
        }
    }

    private static bool TryParseSide(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is >= 1 and <= MaxWindowSide;

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    private static string Rooted(string path, string folder) =>
        path.Length == 0 ? "" : Path.GetFullPath(Path.Combine(folder, path));
}
