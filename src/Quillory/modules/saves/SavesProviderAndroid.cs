/*
 * Moves the player's values between three forms: typed pair lists in memory, JSON text in the
 * preferences, and the bytes of one cloud saved game. Init loads the text and signs in; until that
 * succeeds, the setters and DeleteKey do nothing, Save writes only the preferences, and the cloud
 * calls give false or an empty list. The setters change memory alone, so a change leaves it only
 * with the next Save. Save hands its text to commit, which runs commitOnce and then finish, and
 * finish calls Save again if others asked meanwhile. The SDK answers through callbacks, so each
 * call to it sets a flag that a loop checks once a frame.
 */
using System.Globalization;
using System.Text;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Serialization;
using Quillory.Engine.Storage;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;
using Quillory.Sdks.CloudSave;

namespace quillory.modules.saves;

/// <summary>
/// The cloud provider of <see cref="Saves"/>: keeps a copy of the player's values, mirrors it in the local
/// preferences, commits it as the player's one cloud saved game and restores the preferences from it. A cloud
/// copy of a higher level than the player's is never overwritten. Created by <see cref="Saves.Init"/> only.
/// </summary>
public class SavesProviderAndroid : ISavesProvider
{
    public const string LOCAL_SAVE_DATA_KEY = "quillory_android_save_data";
    /// <summary>
    /// Saves are opened by this name, so changing it would leave those already in the cloud
    /// unfound.
    /// </summary>
    public const string CLOUD_SAVE_NAME = "quillory_vendrello_game_save_data";

    private readonly IGameServicesSdk mSdk;
    /// <summary>
    /// Callbacks not yet handed to a commit. Save moves them into a list of the commit's own, so
    /// those left here joined while one was running.
    /// </summary>
    private readonly List<Action<bool>> mSaveCallbacks = new();
    private bool mIsInited;
    /// <summary>
    /// The handle from the last open or commit; a failed open sets it back to null.
    /// </summary>
    private SavedGameHandle? mSaveGameCloud;
    /// <summary>
    /// The lists inside must not be null, since the setters search them unchecked; parsed text
    /// therefore passes through normalised first.
    /// </summary>
    private SaveData mSaveDataLocal = new();
    private bool mIsSaveInProcess;
    /// <summary>
    /// Set when Save is called during a commit. The callback list cannot tell this by itself,
    /// because a save may come without a callback.
    /// </summary>
    private bool mExistSaveQueries;
    private ISavedGameClient? mSavedGameClient;

    public SavesProviderAndroid(IGameServicesSdk sdk)
    {
        mSdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
    }

    /// <summary>The player is signed in and the saved games can be reached.</summary>
    public bool IsInited => mIsInited;

    /// <summary>A commit is under way.</summary>
    public bool IsSaveInProcess => mIsSaveInProcess;

    /// <summary>The in-memory copy as JSON text.</summary>
    public string LocalCopyJson => Json.ToJson(mSaveDataLocal);

    public async Task Init(CancellationToken cancelToken)
    {
        Log.Info("[SavesProviderAndroid::Init] start");
        mIsSaveInProcess = false;
        mExistSaveQueries = false;

        var local = Prefs.GetString(LOCAL_SAVE_DATA_KEY, string.Empty);
        if (local.Length == 0)
        {
            mSaveDataLocal = new SaveData();
        }
        else if (Json.TryFromJson<SaveData>(local, out var parsed) && parsed != null)
        {
            // Parsing can succeed and still leave null lists or keys, which the setters could not
            // work with.
            mSaveDataLocal = normalised(parsed);
        }
        else
        {
            // The copy is rebuilt by the catch-up and the writes that follow; a damaged one must not keep the player signed out.
            Log.Error("[SavesProviderAndroid::Init] the local copy does not parse; starting from a fresh one");
            mSaveDataLocal = new SaveData();
        }

        mSdk.Activate();
        var status = SignInStatus.Canceled;
        var answered = false;
        mSdk.Authenticate(s =>
        {
            status = s;
            answered = true;
        });
        // Checking a flag also works when the SDK answers before Authenticate returns: the loop is
        // then skipped.
        while (!answered)
        {
            await GameTask.NextFrame(cancelToken);
            // Leaving here keeps the loaded local copy but does not mark the provider as signed
            // in.
            if (cancelToken.IsCancellationRequested)
            {
                return;
            }
        }

        Log.Info("[SavesProviderAndroid::Init] authenticate res: " + status);
        // Any other status is not an error to the caller: Init ends normally, and IsInited tells
        // whether the cloud can be used.
        if (status == SignInStatus.Success)
        {
            mSavedGameClient = mSdk.SavedGame;
            mIsInited = true;
        }
    }

    public void SetInt(string key, int value)
    {
        if (!mIsInited)
        {
            return;
        }

        // Updating the pair that is found keeps a key at most once in this list: setting 5 and
        // then 7 leaves one pair with 7.
        var pair = mSaveDataLocal.KeyValuesInt.Find(p => p.key == key);
        if (pair == null)
        {
            pair = new SaveData.KeyValInt { key = key };
            mSaveDataLocal.KeyValuesInt.Add(pair);
        }

        pair.val = value;
    }

    public void SetString(string key, string value)
    {
        if (!mIsInited)
        {
            return;
        }

        var pair = mSaveDataLocal.KeyValuesString.Find(p => p.key == key);
        if (pair == null)
        {
            pair = new SaveData.KeyValString { key = key };
            mSaveDataLocal.KeyValuesString.Add(pair);
        }

        // Null becomes empty text, so neither the JSON nor the preferences written by a restore
        // receive a null value.
        pair.val = value ?? string.Empty;
    }

    public void SetFloat(string key, float value)
    {
        if (!mIsInited)
        {
            return;
        }

        var pair = mSaveDataLocal.KeyValuesFloat.Find(p => p.key == key);
        if (pair == null)
        {
            pair = new SaveData.KeyValFloat { key = key };
            mSaveDataLocal.KeyValuesFloat.Add(pair);
        }

        pair.val = value;
    }

    public void DeleteKey(string key)
    {
        if (!mIsInited)
        {
            return;
        }

        // The caller gives no type, so the key is removed from all three lists.
        mSaveDataLocal.KeyValuesString.RemoveAll(p => p.key == key);
        mSaveDataLocal.KeyValuesInt.RemoveAll(p => p.key == key);
        mSaveDataLocal.KeyValuesFloat.RemoveAll(p => p.key == key);
    }

    /// <summary>
    /// Refreshes the local copy and commits the cloud copy. Commits never overlap: a save asked for while one
    /// is under way waits and is committed, with every other waiting one, right after it. Answers that need no
    /// waiting arrive before this returns.
    /// </summary>
    public void Save(CancellationToken cancelToken, Action<bool>? complete)
    {
        // The text is fixed here. A value set while the commit runs is not part of it and reaches
        // the cloud only through a later Save.
        var text = Json.ToJson(mSaveDataLocal);
        Prefs.SetString(LOCAL_SAVE_DATA_KEY, text);
        Prefs.Save();
        if (!mIsInited)
        {
            // The answer speaks of the cloud commit alone: it is false although the preferences
            // were just written.
            answer(complete, false);
            return;
        }

        if (complete != null)
        {
            mSaveCallbacks.Add(complete);
        }

        // If saves B and C arrive while A is being committed, both callbacks wait and the flag is
        // set once. When A finishes, a single further commit carries the values of both and
        // answers both.
        if (mIsSaveInProcess)
        {
            mExistSaveQueries = true;
            return;
        }

        // Set before commit starts, because commit runs on this call stack until its first real
        // wait and may even finish there.
        mIsSaveInProcess = true;
        // The copy must be taken before the clear. It binds these callbacks to this commit, so a
        // later caller is never given the result of a text without its values.
        var callbacks = mSaveCallbacks.ToList();
        mSaveCallbacks.Clear();
        // Nobody awaits this task; commit logs its own exceptions and reports through the
        // callbacks.
        _ = commit(text, callbacks, cancelToken);
    }

    /// <summary>
    /// Gives one save at most. Not signed in, a failed open, and an empty or foreign description
    /// all give an empty list, never null.
    /// </summary>
    public async Task<List<SaveInfo>> GetSaves(CancellationToken cancelToken)
    {
        var saves = new List<SaveInfo>();
        if (!mIsInited)
        {
            return saves;
        }

        Log.Info("[SavesProviderAndroid::GetSaves] start");
        if (!await OpenSaveGame(cancelToken) || mSaveGameCloud == null)
        {
            return saves;
        }

        var handle = mSaveGameCloud;
        if (handle.Description.Length == 0)
        {
            return saves;
        }

        if (!TryParseDescription(handle.Description, out var id, out var level))
        {
            Log.Warning("[SavesProviderAndroid::GetSaves] the saved game's description is not ours; no save");
            return saves;
        }

        // ConvertTimeFromUtc throws if the timestamp is marked as local time. Its result is marked
        // local only for the system's own zone, so the kind is set explicitly for whatever zone
        // the game clock uses.
        var saveDate = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(handle.LastModifiedTimestamp, GameTime.Clock.LocalTimeZone), DateTimeKind.Local);
        // The handle travels along as the save's metadata, and Restore reads its data through it.
        saves.Add(new SaveInfo(id, level, saveDate, handle));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[SavesProviderAndroid::GetSaves] id: {0}; lvl: {1}; saveDate: {2};", id, level, saveDate.ToString("d", CultureInfo.InvariantCulture)));
        return saves;
    }

    /// <summary>
    /// Every check that can return false comes before the local copy and the preferences are
    /// touched, so a failed restore leaves the player's values as they were.
    /// </summary>
    public async Task<bool> Restore(CancellationToken cancelToken, SaveInfo meta)
    {
        if (!mIsInited)
        {
            return false;
        }

        Log.Info("[SavesProviderAndroid::Restore] start");
        // Opens only when no handle is held. The data is read through the handle in the given
        // save, not through this one.
        if (mSaveGameCloud == null && !await OpenSaveGame(cancelToken))
        {
            return false;
        }

        // The type test also turns away metadata that is null.
        if (meta.MetaData is not SavedGameHandle handle || mSavedGameClient == null)
        {
            return false;
        }

        var status = SavedGameRequestStatus.InternalError;
        byte[]? bytes = null;
        var answered = false;
        mSavedGameClient.ReadBinaryData(handle, (s, b) =>
        {
            status = s;
            bytes = b;
            answered = true;
        });
        while (!answered)
        {
            await GameTask.NextFrame(cancelToken);
            if (cancelToken.IsCancellationRequested)
            {
                return false;
            }
        }

        Log.Info("[SavesProviderAndroid::Restore] ReadBinaryData: " + status);
        // A failed read, missing bytes and empty content all become empty text, so one check below
        // covers them.
        var text = status == SavedGameRequestStatus.Success && bytes != null ? BytesToString(bytes) : string.Empty;
        if (text.Length == 0)
        {
            return false;
        }

        if (!Json.TryFromJson<SaveData>(text, out var restored) || restored == null)
        {
            Log.Error("[SavesProviderAndroid::Restore] failed wron json format!");
            return false;
        }

        mSaveDataLocal = normalised(restored);
        // The wipe has to come before the writes, or it would delete keys that were just restored.
        Saves.DeleteOldData();
        foreach (var pair in mSaveDataLocal.KeyValuesString)
        {
            Prefs.SetString(pair.key, pair.val);
        }

        foreach (var pair in mSaveDataLocal.KeyValuesInt)
        {
            Prefs.SetInt(pair.key, pair.val);
        }

        foreach (var pair in mSaveDataLocal.KeyValuesFloat)
        {
            Prefs.SetFloat(pair.key, pair.val);
        }

        Prefs.Save();
        Log.Info("[SavesProviderAndroid::Restore] success");
        return true;
    }

    /// <summary>Opens the saved game afresh (another machine may have committed since) and keeps its handle; false when it cannot be had.</summary>
    public async Task<bool> OpenSaveGame(CancellationToken cancelToken)
    {
        // Assigned even when null, so an old handle never outlives a failed open.
        mSaveGameCloud = await OpenCustomSaveGame(CLOUD_SAVE_NAME, DataSource.ReadNetworkOnly, cancelToken);
        return mSaveGameCloud != null;
    }

    public async Task<SavedGameHandle?> OpenCustomSaveGame(string fileName, DataSource dataSource, CancellationToken cancelToken)
    {
        if (mSavedGameClient == null)
        {
            return null;
        }

        var status = SavedGameRequestStatus.InternalError;
        SavedGameHandle? handle = null;
        var answered = false;
        mSavedGameClient.OpenWithAutomaticConflictResolution(fileName, dataSource, ConflictResolutionStrategy.UseMostRecentlySaved, HigherLevelFirst.Instance, (s, h) =>
        {
            status = s;
            handle = h;
            answered = true;
        });
        while (!answered)
        {
            await GameTask.NextFrame(cancelToken);
            if (cancelToken.IsCancellationRequested)
            {
                return null;
            }
        }

        Log.Info("[SavesProviderAndroid::OpenCustomSaveGame] OpenWithAutomaticConflictResolution: " + status + ";");
        // A handle that comes with any other status is dropped, so callers need only test for
        // null.
        return status == SavedGameRequestStatus.Success ? handle : null;
    }

    public static byte[] StringToBytes(string stringToConvert) => Encoding.UTF8.GetBytes(stringToConvert);

    public static string BytesToString(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Reads "{save id}_{level}"; any other text (another program may write the folder) is no save of ours.</summary>
    public static bool TryParseDescription(string description, out int id, out int level)
    {
        // Both are set first because the checks below stop at the first failure. Callers use them
        // only when the result is true.
        id = 0;
        level = 0;
        // "812_57" gives id 812 and level 57. "812" and "8_1_2" fail on the number of parts,
        // "a_57" on the first number. Spaces and numbers beyond the int range fail too, without an
        // exception.
        var parts = description.Split('_');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id)
            && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level);
    }

    private async Task commit(string text, List<Action<bool>> callbacks, CancellationToken cancelToken)
    {
        var ok = false;
        try
        {
            // An exception, including one from cancellation, leaves ok false, so the callbacks
            // hear of a failure.
            ok = await commitOnce(text, cancelToken);
        }
        catch (Exception e)
        {
            Log.Exception("[SavesProviderAndroid::Save]", e);
        }
        finally
        {
            finish(ok, callbacks, cancelToken);
        }
    }

    private async Task<bool> commitOnce(string text, CancellationToken cancelToken)
    {
        // Opened afresh for every commit, so the level guard sees what synced in meanwhile.
        if (!await OpenSaveGame(cancelToken) || mSaveGameCloud == null || mSavedGameClient == null)
        {
            return false;
        }

        var achieved = GlobalGameData.AchievedLevel;
        // Only a strictly higher cloud level blocks the commit: with the cloud at 60 a player at
        // 57 is refused, while at 57 against 57 the save is replaced. An empty or unreadable
        // description does not block.
        if (mSaveGameCloud.Description.Length > 0 && TryParseDescription(mSaveGameCloud.Description, out _, out var cloudLevel) && achieved < cloudLevel)
        {
            Log.Info("[SavesProviderAndroid::Save] the cloud holds level " + cloudLevel + ", above " + achieved + "; not overwritten");
            return false;
        }

        // This must stay in the form TryParseDescription reads, such as "812_57". Keeping the
        // level in the description lets the guard and the listing compare levels without reading
        // the saved data.
        var update = new SavedGameMetadataUpdate(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Saves.GeneratedSaveID, achieved));
        var status = SavedGameRequestStatus.InternalError;
        SavedGameHandle? updated = null;
        var answered = false;
        mSavedGameClient.CommitUpdate(mSaveGameCloud, update, StringToBytes(text), (s, h) =>
        {
            status = s;
            updated = h;
            answered = true;
        });
        while (!answered)
        {
            await GameTask.NextFrame(cancelToken);
            // The token is not passed to the SDK, so false here means only that the outcome was
            // not awaited.
            if (cancelToken.IsCancellationRequested)
            {
                return false;
            }
        }

        if (status != SavedGameRequestStatus.Success)
        {
            Log.Warning("[SavesProviderAndroid::Save] commit: " + status);
            return false;
        }

        mSaveGameCloud = updated;
        return true;
    }

    private void finish(bool ok, List<Action<bool>> callbacks, CancellationToken cancelToken)
    {
        // Cleared whatever happened, so that a cut-short commit never leaves every later save queued.
        mIsSaveInProcess = false;
        // The in-process flag is already down, so a callback that calls Save starts a commit of
        // its own instead of queueing behind this one.
        foreach (var callback in callbacks)
        {
            answer(callback, ok);
        }

        if (!mExistSaveQueries)
        {
            return;
        }

        // Lowered before Save is called, since that commit may finish on this same call stack and
        // raise or read the flag again.
        mExistSaveQueries = false;
        if (cancelToken.IsCancellationRequested)
        {
            // Works on a copy because a callback may call Save, which adds to the shared list and
            // would break the loop over it.
            var waiting = mSaveCallbacks.ToList();
            mSaveCallbacks.Clear();
            foreach (var callback in waiting)
            {
                answer(callback, false);
            }

            return;
        }

        // No callback is passed, as the waiting ones are already in the list. Save serializes the
        // copy anew, so this commit has the latest values.
        Save(cancelToken, null);
    }

    private static void answer(Action<bool>? callback, bool ok)
    {
        // One throwing callback must not keep the others from their answers, nor stop finish
        // before it starts the waiting save.
        try
        {
            callback?.Invoke(ok);
        }
        catch (Exception e)
        {
            Log.Exception("[SavesProviderAndroid::Save] callback:", e);
        }
    }

    // A copy another program wrote may hold nulls where lists belong.
    private static SaveData normalised(SaveData data)
    {
        data.KeyValuesInt ??= new();
        data.KeyValuesFloat ??= new();
        data.KeyValuesString ??= new();
        // True for a null pair as well as a null key. Both must go before the loop below, which
        // uses each pair unchecked.
        data.KeyValuesInt.RemoveAll(p => p?.key == null);
        data.KeyValuesFloat.RemoveAll(p => p?.key == null);
        data.KeyValuesString.RemoveAll(p => p?.key == null);
        foreach (var pair in data.KeyValuesString)
        {
            pair.val ??= string.Empty;
        }

        return data;
    }

    /// <summary>Between versions committed at one moment, the one of the higher level wins.</summary>
    private sealed class HigherLevelFirst : IComparer<SavedGameHandle>
    {
        public static readonly HigherLevelFirst Instance = new();

        public int Compare(SavedGameHandle? x, SavedGameHandle? y) => level(x).CompareTo(level(y));

        /// <summary>
        /// Handles that are null or have an unreadable description rank below every int level, even
        /// a negative one, which is why the result is a long.
        /// </summary>
        private static long level(SavedGameHandle? handle) =>
            handle != null && TryParseDescription(handle.Description, out _, out var level) ? level : long.MinValue;
    }
}
