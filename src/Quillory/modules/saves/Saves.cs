/*
 * Writes and deletes go to the local preferences first and then to the provider, if there is one;
 * reads are answered from the preferences alone. The SetCloud methods skip the preferences and
 * serve the catch-up in SynchronizeAllLocalData, which copies values that are already stored
 * locally. Init picks and installs the provider, and without one the game runs on local data only.
 * The provider, the save id and the cancel token belong to the current game context.
 */
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace quillory.modules.saves;

/// <summary>
/// The one persistence path of the game: the local preferences, with every write and delete also handed
/// to the cloud provider once one is installed.
/// </summary>
public static partial class Saves
{
    public const string SAVEDATA_GENERATED_DEVICE_ID = "savedata_generated_device_id";

    private static ISavesProvider? sCloudProvider
    {
        get => PerRun.sCloudProvider;
        set => PerRun.sCloudProvider = value;
    }
    private static int sGeneratedSaveID
    {
        get => PerRun.sGeneratedSaveID;
        set => PerRun.sGeneratedSaveID = value;
    }
    private static CancellationToken s_cancelToken
    {
        get => PerRun.s_cancelToken;
        set => PerRun.s_cancelToken = value;
    }

    public static ISavesProvider? CloudProvider => sCloudProvider;

    /// <summary>
    /// Read from the preferences on first use and then kept. -1 stands for no id, and while none is
    /// stored each read looks in the preferences again.
    /// </summary>
    public static int GeneratedSaveID
    {
        get
        {
            if (sGeneratedSaveID == -1)
            {
                sGeneratedSaveID = Prefs.GetInt(SAVEDATA_GENERATED_DEVICE_ID, -1);
            }

            return sGeneratedSaveID;
        }
    }

    /// <summary>
    /// Replaces any earlier id and stores it through SetInt, so the cloud copy gets it too.
    /// </summary>
    public static int GenerateSaveID()
    {
        sGeneratedSaveID = GameRandom.Range(int.MinValue, int.MaxValue);
        SetInt(SAVEDATA_GENERATED_DEVICE_ID, sGeneratedSaveID);
        Save();
        return sGeneratedSaveID;
    }

    /// <summary>
    /// Writes the id held in memory without reading the preferences, so it has to be loaded or
    /// generated first; otherwise -1 is stored.
    /// </summary>
    public static void SaveGeneratedSaveId()
    {
        SetInt(SAVEDATA_GENERATED_DEVICE_ID, sGeneratedSaveID);
        Save();
    }

    public static int GetInt(string key, int defValue = 0) => Prefs.GetInt(key, defValue);

    public static string GetString(string key, string defValue = "") => Prefs.GetString(key, defValue);

    public static bool HasKey(string key) => Prefs.HasKey(key);

    public static void SetInt(string key, int value)
    {
        Prefs.SetInt(key, value);
        sCloudProvider?.SetInt(key, value);
    }

    public static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        sCloudProvider?.SetString(key, value);
    }

    public static void DeleteKey(string key)
    {
        Prefs.DeleteKey(key);
        sCloudProvider?.DeleteKey(key);
    }

    public static void SetCloudInt(string key, int value) => sCloudProvider?.SetInt(key, value);

    public static void SetCloudString(string key, string value) => sCloudProvider?.SetString(key, value);

    public static void SetCloudFloat(string key, float value) => sCloudProvider?.SetFloat(key, value);

    /// <summary>
    /// The callback is only handed to the provider, so with none installed it isn't called. Code
    /// that waits for an answer uses SaveCloud.
    /// </summary>
    public static void Save(Action<bool>? complete = null)
    {
        Prefs.Save();
        sCloudProvider?.Save(s_cancelToken, complete);
    }

    public static void SaveCloud(Action<bool>? complete)
    {
        Prefs.Save();
        if (sCloudProvider == null)
        {
            // Answers false at once without a provider, so the catch-up, which loops until it has
            // an answer, can go on.
            complete?.Invoke(false);
            return;
        }

        sCloudProvider.Save(s_cancelToken, complete);
    }

    /// <summary>Installs the cloud provider at once, then waits for its start-up.</summary>
    public static async Task Init(CancellationToken cancelToken)
    {
        // Stored before the provider is installed, because Save and SaveCloud pass this token to
        // it.
        s_cancelToken = cancelToken;
        var provider = createProvider();
        if (provider == null)
        {
            return;
        }

        sCloudProvider = provider;
        await provider.Init(cancelToken);
    }

    // A provider registered in the game context (a test's) wins.
    private static ISavesProvider? createProvider()
    {
        if (GameContext.Current.Find<ISavesProvider>() is { } provider)
        {
            return provider;
        }

        // Without the SDK there is no provider, and Init then returns with the game on local
        // preferences only.
        var sdk = GameContext.Current.Find<Quillory.Sdks.CloudSave.IGameServicesSdk>();
        return sdk == null ? null : new SavesProviderAndroid(sdk);
    }

    /// <summary>
    /// Without a provider the list is empty, so callers needn't check for one.
    /// </summary>
    public static Task<List<SaveInfo>> GetSaves(CancellationToken cancelToken) =>
        sCloudProvider?.GetSaves(cancelToken) ?? Task.FromResult(new List<SaveInfo>());

    /// <summary>
    /// Without a provider the answer is false, the same as for a restore that didn't happen.
    /// </summary>
    public static Task<bool> Restore(CancellationToken cancelToken, SaveInfo meta) =>
        sCloudProvider?.Restore(cancelToken, meta) ?? Task.FromResult(false);


    private static PerRunState PerRun => GameContext.Current.Get<PerRunState>();

    /// <summary>What this manager keeps for one run; a fresh game context starts it anew.</summary>
    private sealed class PerRunState
    {
        public ISavesProvider? sCloudProvider;

        /// <summary>
        /// Starts at -1 so that the first read of GeneratedSaveID goes to the preferences.
        /// </summary>
        public int sGeneratedSaveID = -1;

        /// <summary>
        /// Until Init sets it this is the default token, which is never cancelled.
        /// </summary>
        public CancellationToken s_cancelToken;
    }
}
