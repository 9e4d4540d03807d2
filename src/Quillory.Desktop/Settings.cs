using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Quillory.Engine.Diagnostics;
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
    /// Reads "settings.json" in <paramref name="folder"/> (missing is fine; malformed is logged and ignored), lays
    /// the environment over it and the flags' values (<see cref="DesktopOptions.SettingsLayer"/>) over both. Key by
    /// key, the highest layer with a good value wins: a bad value is logged and the layer below (or the default)
    /// holds. The data folder is the flags', the environment's or the file's, else <paramref name="folder"/>.
    /// </summary>
    public static Settings Load(string folder, IReadOnlyDictionary<string, string> environment, IReadOnlyDictionary<string, string?>? flags = null)
    {
        var path = Path.Combine(folder, FileName);
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(source =>
            {
                source.Path = FileName;
                // Never the default provider, which would look beside the program.
                source.FileProvider = Directory.Exists(folder) ? new PhysicalFileProvider(Path.GetFullPath(folder), ExclusionFilters.None) : new NullFileProvider();
                source.Optional = true;
                source.ReloadOnChange = false;
                source.OnLoadException = context =>
                {
                    Log.Warning("[Settings::Load] " + path + FileFault(context.Exception) + "; using the defaults");
                    context.Ignore = true;
                };
            })
            .AddInMemoryCollection(EnvironmentLayer(environment))
            .AddInMemoryCollection(flags ?? new Dictionary<string, string?>())
            .Build();
        var layers = configuration.Providers.Select((provider, i) => new Layer(provider, (LayerKind)i, path)).Reverse().ToArray();

        var settings = new Settings();
        settings.DataDir = Pick(layers, nameof(DataDir), (text, layer) => text.Length == 0 ? null : layer.Rooted(text, folder), null) ?? "";
        settings.CacheDir = Pick(layers, nameof(CacheDir), (text, layer) => text.Length == 0 ? null : layer.Rooted(text, folder), null) ?? "";
        settings.CloudSaveDir = Pick(layers, nameof(CloudSaveDir), (text, layer) => text.Length == 0 ? null : layer.Rooted(text, folder), null) ?? "";
        settings.ContentServerUrl = Pick(layers, nameof(ContentServerUrl), (text, _) => text.Length == 0 || IsWebAddress(text) ? text : null,
            "content server {0} is not an http or https address; using the embedded server") ?? "";
        settings.NetworkProbeUrl = Pick(layers, nameof(NetworkProbeUrl), (text, _) => text.Length == 0 || IsWebAddress(text) ? text : null,
            "network probe {0} is not an http or https address; probing the content server") ?? "";
        settings.WindowWidth = Pick(layers, nameof(WindowWidth), (text, _) => TryParseSide(text, out var w) ? w : (int?)null, null) ?? settings.WindowWidth;
        settings.WindowHeight = Pick(layers, nameof(WindowHeight), (text, _) => TryParseSide(text, out var h) ? h : (int?)null, null) ?? settings.WindowHeight;
        settings.SdkKeys = Named(configuration, nameof(SdkKeys));
        settings.StandIns = Named(configuration, nameof(StandIns));
        if (string.IsNullOrEmpty(settings.DataDir))
        {
            settings.DataDir = Path.GetFullPath(folder);
        }

        return settings;
    }

    private enum LayerKind
    {
        File,
        Environment,
        Flags,
    }

    /// <summary>One layer of the settings, and how a value of it reads.</summary>
    private sealed record Layer(IConfigurationProvider Provider, LayerKind Kind, string FilePath)
    {
        /// <summary>A folder: the file's are relative to the file's folder, the others' to the working folder.</summary>
        public string Rooted(string text, string folder) =>
            Kind == LayerKind.File ? Path.GetFullPath(Path.Combine(folder, text)) : Path.GetFullPath(text);

        /// <summary>Where a bad value came from, in the words of that layer.</summary>
        public string Describe(string key, string text) => Kind switch
        {
            LayerKind.File => FilePath + ": " + key + " = " + Shorten(text),
            LayerKind.Environment => EnvPrefix + EnvironmentName(key) + "=" + Shorten(text),
            _ => "--" + key + " " + Shorten(text),
        };
    }

    /// <summary>
    /// The value of <paramref name="key"/> from the highest layer that has a good one; a bad value is logged (in
    /// <paramref name="refusal"/>'s words when given) and the layer below is asked.
    /// </summary>
    private static T? Pick<T>(Layer[] layers, string key, Func<string, Layer, T?> read, string? refusal)
    {
        foreach (var layer in layers)
        {
            if (!layer.Provider.TryGet(key, out var text) || text == null)
            {
                continue;
            }

            var value = read(text, layer);
            if (value != null)
            {
                return value;
            }

            Log.Warning("[Settings::Load] " + (refusal != null
                ? string.Format(CultureInfo.InvariantCulture, refusal, Shorten(text))
                : layer.Describe(key, text) + " is not a valid value; keeping " + (layer.Kind == LayerKind.File ? "its default" : "the value below it")));
        }

        return default;
    }

    /// <summary>A section of names, each from the highest layer that names it.</summary>
    private static Dictionary<string, string> Named(IConfiguration configuration, string section)
    {
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var child in configuration.GetSection(section).GetChildren())
        {
            if (child.Value != null)
            {
                named[child.Key] = child.Value;
            }
        }

        return named;
    }

    /// <summary>The QUILLORY_* variables under the settings' names: QUILLORY_WINDOW_WIDTH is WindowWidth, QUILLORY_SDK_KEY_ADS is SdkKeys:ads.</summary>
    private static Dictionary<string, string?> EnvironmentLayer(IReadOnlyDictionary<string, string> environment)
    {
        var layer = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in sEnvironmentKeys)
        {
            if (environment.TryGetValue(EnvPrefix + EnvironmentName(key), out var value))
            {
                // An empty folder variable is as good as none; an empty address asks for the embedded server.
                if (value.Length > 0 || key is nameof(ContentServerUrl) or nameof(NetworkProbeUrl))
                {
                    layer[key] = value;
                }
            }
        }

        foreach (var (name, value) in environment)
        {
            if (name.StartsWith(SdkKeyEnvPrefix, StringComparison.Ordinal) && name.Length > SdkKeyEnvPrefix.Length)
            {
                layer[nameof(SdkKeys) + ConfigurationPath.KeyDelimiter + name[SdkKeyEnvPrefix.Length..].ToLowerInvariant()] = value;
            }
            else if (name.StartsWith(StandInEnvPrefix, StringComparison.Ordinal) && name.Length > StandInEnvPrefix.Length)
            {
                layer[nameof(StandIns) + ConfigurationPath.KeyDelimiter + name[StandInEnvPrefix.Length..].ToLowerInvariant()] = value;
            }
        }

        return layer;
    }

    private static readonly string[] sEnvironmentKeys =
        [nameof(DataDir), nameof(CacheDir), nameof(CloudSaveDir), nameof(ContentServerUrl), nameof(NetworkProbeUrl), nameof(WindowWidth), nameof(WindowHeight)];

    /// <summary>"WindowWidth" as the environment spells it: "WINDOW_WIDTH".</summary>
    private static string EnvironmentName(string key) =>
        string.Concat(key.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : char.ToUpperInvariant(c).ToString()));

    private static string FileFault(Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case System.Text.Json.JsonException json:
                    return " is not valid JSON (" + json.Message + ")";
                case IOException or UnauthorizedAccessException when inner is not InvalidDataException:
                    return ": cannot read it (" + inner.Message + ")";
            }
        }

        return " is not a settings object";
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

    private static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..60] + "...";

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

    private static bool TryParseSide(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value is >= 1 and <= MaxWindowSide;

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

}
