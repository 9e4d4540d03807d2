/*
 * Authenticate must succeed before anything else works: it sets mSignedIn, which usable checks,
 * along with the folder, at the start of each open, read and commit. Those operations pass through
 * run, which does the file work in the background, turns an exception into a failure result and
 * posts the answer to the caller's synchronization context. Handles carry the commit id they were
 * opened with, and reads and commits compare it with what is on disk, so a change in between ends
 * as ConflictError. The newest and better methods choose among several copies of one saved game.
 */
using Quillory.Engine.Diagnostics;

namespace Quillory.Sdks.CloudSave;

/// <summary>
/// The game services of the desktop build over a folder that the player's own sync tool carries between
/// machines. Signed in means the folder exists and takes a test write; a missing folder (an unmounted share)
/// is never created in its place. Every open, read and commit looks at the folder afresh, and the copies a
/// sync tool leaves beside a saved game when two machines wrote it are versions of it too. The file work runs
/// off the main thread; the answers come back on the thread that asked.
/// </summary>
public sealed class FolderGameServices : IGameServicesSdk, ISavedGameClient
{
    // Commits older than this that left a temporary file were killed; a younger one may still be running.
    private static readonly TimeSpan sStaleTempAge = TimeSpan.FromHours(1);

    private readonly FolderSavedGamesConfig mConfig;
    /// <summary>
    /// Set and read inside background work, possibly on different threads, hence volatile.
    /// </summary>
    private volatile bool mSignedIn;

    public FolderGameServices(FolderSavedGamesConfig config)
    {
        mConfig = config ?? throw new ArgumentNullException(nameof(config));
    }

    public ISavedGameClient SavedGame => this;

    public void Activate()
    {
    }

    public void Authenticate(Action<SignInStatus> callback)
    {
        run("sign-in", () =>
        {
            var status = signIn();
            mSignedIn = status == SignInStatus.Success;
            return status;
        }, SignInStatus.InternalError, callback);
    }

    public void OpenWithAutomaticConflictResolution(
        string filename,
        DataSource source,
        ConflictResolutionStrategy strategy,
        IComparer<SavedGameHandle>? tieBreak,
        Action<SavedGameRequestStatus, SavedGameHandle?> callback)
    {
        if (!validName(filename))
        {
            answer(callback, SavedGameRequestStatus.BadInputError);
            return;
        }

        run("open", () =>
        {
            if (!usable())
            {
                return (SavedGameRequestStatus.InternalError, null);
            }

            // A name without any version still opens successfully, with a handle whose CommitId is
            // null, so that a first commit has something to start from.
            return (SavedGameRequestStatus.Success, newest(filename, tieBreak) ?? neverCommitted(filename, tieBreak));
        }, (SavedGameRequestStatus.InternalError, (SavedGameHandle?)null), r => callback(r.Item1, r.Item2));
    }

    public void ReadBinaryData(SavedGameHandle handle, Action<SavedGameRequestStatus, byte[]?> callback)
    {
        run("read", () =>
        {
            if (!usable())
            {
                return (SavedGameRequestStatus.InternalError, null);
            }

            // A null CommitId marks a game that was not committed when opened; it reads as empty
            // data, not as an error.
            if (handle.CommitId == null)
            {
                return (SavedGameRequestStatus.Success, Array.Empty<byte>());
            }

            // The handle's own path is read, which may be a conflict copy. No content, or content
            // belonging to another name, means the opened version is no longer there.
            var content = SavedGameFile.TryRead(handle.Path);
            if (content == null || content.Name != handle.Filename)
            {
                return (SavedGameRequestStatus.ConflictError, null);
            }

            return content.CommitId == handle.CommitId ? (SavedGameRequestStatus.Success, content.Data) : (SavedGameRequestStatus.ConflictError, (byte[]?)null);
        }, (SavedGameRequestStatus.InternalError, (byte[]?)null), r => callback(r.Item1, r.Item2));
    }

    public void CommitUpdate(SavedGameHandle handle, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> callback)
    {
        // Checked before any background work starts: a description such as "a\nb" is refused, and
        // data must stay at least 4096 bytes below the file limit.
        if (update.Description.Contains('\n') || update.Description.Contains('\r') || data.Length > FolderSavedGamesConfig.MAX_FILE_BYTES - 4096)
        {
            answer(callback, SavedGameRequestStatus.BadInputError);
            return;
        }

        // Taken on the asking thread, so the stored time is that of the request and not of
        // whenever the background work gets its turn.
        var committed = mConfig.UtcNow();
        run("commit", () =>
        {
            if (!usable())
            {
                return (SavedGameRequestStatus.InternalError, null);
            }

            // A version that synced in after the handle was obtained is never overwritten unseen.
            var current = newest(handle.Filename, handle.TieBreak);
            // Two nulls are equal, so a first commit passes while no version exists. If the handle
            // was opened with null and a version with id "abc" has since synced in, "abc" differs
            // from null and the commit is refused.
            if (current?.CommitId != handle.CommitId)
            {
                Log.Warning("[FolderGameServices] " + handle.Filename + " changed since it was opened; commit refused");
                return (SavedGameRequestStatus.ConflictError, null);
            }

            // The main file is written even when the handle came from a conflict copy; the copies
            // stay in the folder and keep competing in newest.
            var path = mainPath(handle.Filename);
            var content = new SavedGameFileContent(handle.Filename, update.Description, committed, Guid.NewGuid().ToString("N"), data);
            SavedGameFile.WriteDurably(path, content);
            // The new handle holds the new commit id, so the caller can commit again with it; the
            // old handle would now get ConflictError.
            return (SavedGameRequestStatus.Success, new SavedGameHandle(handle.Filename, path, content.Description, content.CommittedUtc, content.CommitId, handle.TieBreak));
        }, (SavedGameRequestStatus.InternalError, (SavedGameHandle?)null), r => callback(r.Item1, r.Item2));
    }

    private SignInStatus signIn()
    {
        var folder = mConfig.Folder;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            Log.Warning("[FolderGameServices] the cloud-save folder " + folder + " does not exist; not signed in");
            return SignInStatus.NotAuthenticated;
        }

        var full = Path.GetFullPath(folder);
        foreach (var kept in mConfig.ProtectedFolders)
        {
            var other = Path.GetFullPath(kept);
            // With /home/game/data protected, both that folder and /home/game are refused, since
            // either would put the game's own data under the sync tool.
            if (same(full, other) || inside(other, full))
            {
                Log.Warning("[FolderGameServices] the cloud-save folder " + folder + " holds the game's own data folder; not signed in");
                return SignInStatus.NotAuthenticated;
            }
        }

        // The unique name keeps machines sharing the folder from colliding, and the prefix with
        // ".tmp" lets clearStaleTemporaries remove a probe left by a killed process.
        var probe = Path.Combine(full, SavedGameFile.TEMP_PREFIX + "probe-" + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(1);
                // Flushing through to the disk makes a write error show up here and not at the
                // first commit.
                stream.Flush(true);
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[FolderGameServices] the cloud-save folder " + folder + " cannot be written (" + e.Message + "); not signed in");
            return SignInStatus.NotAuthenticated;
        }

        clearStaleTemporaries(full);
        return SignInStatus.Success;
    }

    /// <summary>
    /// The folder is tested again each time because a share can be unmounted after sign-in.
    /// </summary>
    private bool usable() => mSignedIn && Directory.Exists(mConfig.Folder);

    /// <summary>The newest whole version of <paramref name="filename"/>, conflict copies included; none when there is none.</summary>
    private SavedGameHandle? newest(string filename, IComparer<SavedGameHandle>? tieBreak)
    {
        SavedGameHandle? best = null;
        // The pattern is wider than the name: "slot1" also finds the files of "slot10". The name
        // stored in the content decides, so those are skipped below while renamed conflict copies
        // of "slot1" count.
        foreach (var path in Directory.EnumerateFiles(mConfig.Folder, filename + "*" + SavedGameFile.EXTENSION))
        {
            var content = SavedGameFile.TryRead(path);
            if (content == null || content.Name != filename)
            {
                continue;
            }

            var handle = new SavedGameHandle(filename, path, content.Description, content.CommittedUtc, content.CommitId, tieBreak);
            if (best == null || better(handle, best, tieBreak))
            {
                best = handle;
            }
        }

        return best;
    }

    /// <summary>
    /// Compares by commit time, then by the game's comparer, where a positive result favours the
    /// candidate, then by file name. A later step is reached only when the earlier ones are equal.
    /// </summary>
    private static bool better(SavedGameHandle candidate, SavedGameHandle best, IComparer<SavedGameHandle>? tieBreak)
    {
        var byTime = candidate.LastModifiedTimestamp.CompareTo(best.LastModifiedTimestamp);
        if (byTime != 0)
        {
            return byTime > 0;
        }

        var byGame = tieBreak?.Compare(candidate, best) ?? 0;
        if (byGame != 0)
        {
            return byGame > 0;
        }

        // Still equal: the main file, then the name, so every machine picks the same one.
        var main = candidate.Filename + SavedGameFile.EXTENSION;
        var candidateMain = Path.GetFileName(candidate.Path) == main;
        var bestMain = Path.GetFileName(best.Path) == main;
        // If just one of the two is the main file, it wins; otherwise the ordinally smaller path
        // does, so "slot1-a" beats "slot1-b" whatever order the folder lists them in.
        return candidateMain != bestMain ? candidateMain : string.CompareOrdinal(candidate.Path, best.Path) < 0;
    }

    private SavedGameHandle neverCommitted(string filename, IComparer<SavedGameHandle>? tieBreak) =>
        new(filename, mainPath(filename), string.Empty, DateTime.MinValue, null, tieBreak);

    private string mainPath(string filename) => Path.Combine(mConfig.Folder, filename + SavedGameFile.EXTENSION);

    private static void clearStaleTemporaries(string folder)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, SavedGameFile.TEMP_PREFIX + "*.tmp"))
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > sStaleTempAge)
                {
                    File.Delete(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleaning up is optional, so a failure here does not stop the sign-in.
            Log.Warning("[FolderGameServices] could not clear old temporary files: " + e.Message);
        }
    }

    /// <summary>
    /// The name becomes part of a path and of a search pattern, so separators, dots and wildcards
    /// must stay out.
    /// </summary>
    private static bool validName(string name) =>
        name.Length is > 0 and <= 100 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    private static bool same(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a), Path.TrimEndingDirectorySeparator(b), StringComparison.Ordinal);

    /// <summary>
    /// The added separator keeps /data/game2 from counting as inside /data/game.
    /// </summary>
    private static bool inside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static void answer<T>(Action<SavedGameRequestStatus, T?> callback, SavedGameRequestStatus status)
        where T : class => deliver(SynchronizationContext.Current, () => callback(status, null));

    /// <summary>Runs <paramref name="work"/> in the background and hands its result to <paramref name="callback"/> on the asking thread.</summary>
    private void run<T>(string what, Func<T> work, T onFailure, Action<T> callback)
    {
        // Captured before the work is handed over, because the background thread would not have
        // the caller's context.
        var context = SynchronizationContext.Current;
        mConfig.RunInBackground(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                Log.Warning("[FolderGameServices] " + what + " failed: " + e.Message);
                result = onFailure;
            }

            // Outside the try, so an exception from the callback is not mistaken for failed work
            // and answered twice.
            deliver(context, () => callback(result));
        });
    }

    /// <summary>
    /// Without a context the callback runs directly on the current thread, which after background
    /// work is the thread that did it. Callback exceptions are logged in either case and go no
    /// further.
    /// </summary>
    private static void deliver(SynchronizationContext? context, Action callback)
    {
        void call()
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception("[FolderGameServices] callback:", e);
            }
        }

        if (context == null)
        {
            call();
        }
        else
        {
            context.Post(static state => ((Action)state!)(), (Action)call);
        }
    }
}
