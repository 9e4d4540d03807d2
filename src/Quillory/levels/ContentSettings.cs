using Quillory.Engine;

namespace quillory;

/// <summary>
/// Where content comes from: the content server's base address, the packaged content folder and
/// the persistent data folder. The desktop program sets them from its settings before the game
/// starts; tests point them at their own folders and loopback server.
/// </summary>
public static class ContentSettings
{
    /// <summary>The embedded content server's default address (the desktop program hosts it there).</summary>
    public const string DEFAULT_SERVER_ADDRESS = "http://127.0.0.1:47110/";

    private static string sServerBaseAddress
    {
        get => PerRun.sServerBaseAddress;
        set => PerRun.sServerBaseAddress = value;
    }
    private static string? sPackagedContentFolder
    {
        get => PerRun.sPackagedContentFolder;
        set => PerRun.sPackagedContentFolder = value;
    }
    private static string? sPersistentDataFolder
    {
        get => PerRun.sPersistentDataFolder;
        set => PerRun.sPersistentDataFolder = value;
    }

    /// <summary>The server base address, always ending in "/".</summary>
    public static string ServerBaseAddress
    {
        get => sServerBaseAddress;
        set => sServerBaseAddress = string.IsNullOrWhiteSpace(value) ? DEFAULT_SERVER_ADDRESS : value.EndsWith('/') ? value : value + "/";
    }

    /// <summary>The folder of the content packaged with the game (its "bundles" folder holds the archives).</summary>
    public static string PackagedContentFolder
    {
        get => sPackagedContentFolder ?? Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        set => sPackagedContentFolder = value;
    }

    /// <summary>The game's persistent data folder; the engine's data folder unless set.</summary>
    public static string PersistentDataFolder
    {
        get => sPersistentDataFolder ?? Application.PersistentDataPath;
        set => sPersistentDataFolder = value;
    }

    /// <summary>
    /// The address the network check probes with a HEAD request; the content server's root unless a
    /// setting names another page. Kept in the game context, so each run (and test) starts from the default.
    /// </summary>
    public static string NetworkProbeAddress
    {
        get => GameContext.Current.Find<ProbeAddress>()?.Address is { Length: > 0 } address ? address : ServerBaseAddress;
        set => GameContext.Current.Set(new ProbeAddress(value));
    }

    private sealed record ProbeAddress(string Address);


    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public string sServerBaseAddress = DEFAULT_SERVER_ADDRESS;

        public string? sPackagedContentFolder;

        public string? sPersistentDataFolder;
    }
}
