using Quillory.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;

namespace quillory.modules.crosspromo;

/// <summary>
/// The table of promoted games: downloaded from the content server at every launch into the content folder,
/// and read from there, or from the package when the content folder has none. A table is taken only when it
/// reads and every game in it is sound (a plain archive name, a plain package id, an https store page), so a
/// hostile or broken download never replaces a good kept copy, and a broken copy gives way to the next source.
/// </summary>
public class CrossPromoConfig
{
    public const string CONFIG_PATH = "crosspromo/crosspromo.json";

    public List<CrossPromoElement> Elements = new();

    private static State S => GameContext.Current.Get<State>();

    /// <summary>The table once one was read in this process, or null.</summary>
    public static CrossPromoConfig? sConfig => S.Config;

    /// <summary>
    /// Hands the table to <paramref name="callback"/>, at once: the cached one, else the kept copy, else the
    /// packaged one. It always answers, with null when neither gave a usable table.
    /// </summary>
    public static void GetConfig(Action<CrossPromoConfig?>? callback)
    {
        if (S.Config is { } cached)
        {
            callback?.Invoke(cached);
            return;
        }

        // The server's table is fetched at every launch, but the start-up does not wait for the network: a
        // usable download replaces the kept copy, which the next launch reads.
        new SourceLoader().LoadTextFromWebStreamingAssetsAndSaveToDLC(CONFIG_PATH, IsUsable, null);

        // The local copies are small: read at once, so that the start-up loses no frames on them.
        foreach (var path in new[] { Path.Combine(AppConfig.GetDLCFolder(), CONFIG_PATH), Path.Combine(ContentSettings.PackagedContentFolder, CONFIG_PATH) })
        {
            if (read(path) is { Length: > 0 } text && CreateFromJSON(text))
            {
                break;
            }
        }

        try
        {
            callback?.Invoke(S.Config);
        }
        catch (Exception e)
        {
            Log.Exception("[CrossPromoConfig::GetConfig] callback:", e);
        }
    }

    /// <summary>Whether a text is a table the game may use; nothing is kept of it.</summary>
    public static bool IsUsable(string? text) => parse(text) != null;

    private static string? read(string path)
    {
        try
        {
            return RegularFile.Exists(path) ? RegularFile.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[CrossPromoConfig] " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Reads a text into the cached table; false (logged) when it is not a usable table.</summary>
    private static bool CreateFromJSON(string text)
    {
        var cfg = parse(text);
        if (cfg == null)
        {
            Log.Error("[CrossPromoConfig::CreateFromJSON] Wrong json format!!!");
            return false;
        }

        S.Config = cfg;
        return true;
    }

    private static CrossPromoConfig? parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || !Json.TryFromJson<CrossPromoConfig>(text, out var cfg) || cfg == null)
        {
            return null;
        }

        cfg.Elements ??= new();
        foreach (var e in cfg.Elements)
        {
            var why = "empty entry";
            if (e == null || !e.IsSound(out why))
            {
                Log.Warning("[CrossPromoConfig] a promoted game is refused: " + why);
                return null;
            }
        }

        return cfg;
    }

    /// <summary>One promoted game.</summary>
    public class CrossPromoElement
    {
        public string ElemName = string.Empty;

        public string StorePathAndroid = string.Empty;

        public string StorePathIOS = string.Empty;

        public string PackageIDAndroid = string.Empty;

        public string PackageIDIOS = string.Empty;

        public string CreativeBundle = string.Empty;

        public CrossPromoInstallReward Reward = new();

        /// <summary>
        /// Whether the entry may be used: its archive name is a plain file name (it is joined into paths), its
        /// package id is a plain reverse-domain name (it makes preference keys and a file name), its store page an
        /// https address, and its reward not negative.
        /// </summary>
        public bool IsSound(out string why)
        {
            why = string.Empty;
            if (!isPlainFileName(CreativeBundle))
            {
                why = "archive name '" + CreativeBundle + "'";
            }
            else if (!PackageIds.IsPlain(PackageIDAndroid))
            {
                why = "package id '" + PackageIDAndroid + "'";
            }
            else if (StorePathAndroid.Length > 0 && !(Uri.TryCreate(StorePathAndroid, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0))
            {
                why = "store page '" + StorePathAndroid + "'";
            }
            else if (Reward == null || Reward.count < 0)
            {
                why = "reward";
            }

            return why.Length == 0;
        }

        private static bool isPlainFileName(string? name) =>
            name is { Length: > 0 and <= 100 } && name != "." && name != ".." && ContentArchive.IsSafeEntryName(name) && name.IndexOfAny(['/', '\\', ':']) < 0
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

        /// <summary>The install reward: always hint boosters.</summary>
        public class CrossPromoInstallReward
        {
            public int rewtype;

            public int count;
        }
    }

    private sealed class State
    {
        public CrossPromoConfig? Config;
    }
}
