using Microsoft.Data.Sqlite;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Storage;

/// <summary>
/// The preferences on disk: one SQLite file in the data folder. Values are read into memory when the store
/// opens; writes change memory at once and reach the file, all together in one transaction, at
/// <see cref="Save"/>. A committed save survives a killed process or a power cut; another process using the
/// same file waits for the lock instead of corrupting it. A damaged file is set aside and replaced by an
/// empty store, and if even that fails the values live in memory for this run: the game never stops over it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const int SQLITE_READONLY = 8;

    private readonly object mLock = new();
    private readonly Dictionary<string, object> mValues = new(StringComparer.Ordinal);

    // What changed since the last save: the new value, or null for a deleted key.
    private readonly Dictionary<string, object?> mPending = new(StringComparer.Ordinal);
    private readonly Func<DateTime> mUtcNow;
    private readonly Func<string, SqliteConnection> mOpenFile;
    private bool mClearPending;
    private SqliteConnection? mConnection;
    private bool mDisposed;

    // The SQLite code of the failure that keeps changes off the disk, said once while it lasts (0: none).
    private int mUnsavedCode;
    private string? mUnsavedReason;

    /// <param name="path">The store file; its folder is created when missing.</param>
    /// <param name="utcNow">Time source for the suffix of a damaged file set aside.</param>
    public SqlitePreferenceStore(string path, Func<DateTime>? utcNow = null)
        : this(path, utcNow, SqliteStoreFile.Open)
    {
    }

    /// <param name="openFile">Opens the file; tests hand in one that fails the way a real disk does.</param>
    internal SqlitePreferenceStore(string path, Func<DateTime>? utcNow, Func<string, SqliteConnection> openFile)
    {
        FilePath = Path.GetFullPath(path);
        mUtcNow = utcNow ?? (() => DateTime.UtcNow);
        mOpenFile = openFile;
        Open();
    }

    /// <summary>The store file "prefs.db" in <paramref name="folder"/>.</summary>
    public static SqlitePreferenceStore OpenInFolder(string folder) => new(Path.Combine(folder, FileName));

    public string FilePath { get; }

    /// <summary>False when no file could be opened or created; the values then last for this run only.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (mLock)
            {
                return mConnection != null;
            }
        }
    }

    /// <summary>Where a damaged file was moved when this store replaced it; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mLock)
        {
            return mValues.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mLock)
        {
            return mValues.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mLock)
        {
            return mValues.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mLock)
        {
            return mValues.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mLock)
        {
            mValues.Remove(key);

            // Recorded even for a key we never saw: another process may have written it since we opened.
            mPending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (mLock)
        {
            mValues.Clear();
            mPending.Clear();
            mClearPending = true;
        }
    }

    public void Save()
    {
        lock (mLock)
        {
            if (mDisposed)
            {
                Log.Warning("[SqlitePreferenceStore::Save] the store is closed; nothing written");
                return;
            }

            if (mConnection == null || (mPending.Count == 0 && !mClearPending))
            {
                return;
            }

            try
            {
                WriteChanges(mConnection);
                mPending.Clear();
                mClearPending = false;
                if (mUnsavedCode != 0)
                {
                    mUnsavedCode = 0;
                    Log.Info("[SqlitePreferenceStore::Save] saved again");
                }
            }
            catch (Exception e) when (SqliteStoreFile.IsDamage(e, FilePath, opening: false))
            {
                mConnection.Dispose();
                mConnection = null;

                // Memory still holds every value this process knows, so the new file gets all of them.
                if (Replace(e, nameof(Save)) && mConnection != null)
                {
                    WriteEverything(mConnection);
                }
            }
            catch (SqliteException e)
            {
                // Busy past the timeout, disk full, read-only: the changes stay pending for the next save. A game
                // saves often, so the same failure is said once, not at every save.
                if (Unsaved(e))
                {
                    Log.Error("[SqlitePreferenceStore::Save] not saved, will try again at the next save: " + e.Message);
                }
            }
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (mLock)
        {
            return new Dictionary<string, object>(mValues, StringComparer.Ordinal);
        }
    }

    /// <summary>Closes the file. Changes not yet saved are dropped, as after a crash.</summary>
    public void Dispose()
    {
        lock (mLock)
        {
            if (!mDisposed && mUnsavedCode != 0 && (mPending.Count > 0 || mClearPending))
            {
                Log.Error("[SqlitePreferenceStore::Dispose] " + mPending.Count + " changed values were never saved to " + FilePath + ": " + mUnsavedReason);
            }

            mDisposed = true;
            mConnection?.Dispose();
            mConnection = null;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (mLock)
        {
            mValues[key] = value;
            mPending[key] = value;
        }
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SqlitePreferenceStore::Open] cannot create the folder of " + FilePath + ", values last for this run only: " + e.Message);
            return;
        }

        try
        {
            mConnection = mOpenFile(FilePath);
            Load(mConnection);
            ProbeWriting(mConnection);
        }
        catch (Exception e) when (SqliteStoreFile.IsDamage(e, FilePath, opening: true))
        {
            mConnection?.Dispose();
            mConnection = null;
            mValues.Clear();
            Replace(e, nameof(Open));
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Not damage (busy past the timeout, disk error): the file may be fine, so it is left alone.
            mConnection?.Dispose();
            mConnection = null;
            mValues.Clear();
            Log.Error("[SqlitePreferenceStore::Open] cannot open " + FilePath + " (" + e.Message + "); the file is left as it is and this run's values are kept in memory only");
        }
    }

    private bool Replace(Exception cause, string method)
    {
        Log.Error("[SqlitePreferenceStore::" + method + "] the store " + FilePath + " is damaged (" + cause.Message + "); replacing it with an empty one");
        MovedAsidePath = SqliteStoreFile.MoveAside(FilePath, mUtcNow());
        if (MovedAsidePath != null)
        {
            Log.Warning("[SqlitePreferenceStore::" + method + "] the damaged store was kept as " + MovedAsidePath);
        }

        try
        {
            mConnection = mOpenFile(FilePath);
            return true;
        }
        catch (Exception e) when (e is SqliteException or SqliteStoreDamagedException or IOException or UnauthorizedAccessException)
        {
            mConnection = null;
            Log.Error("[SqlitePreferenceStore::" + method + "] cannot create a new store at " + FilePath + ", values last for this run only: " + e.Message);
            return false;
        }
    }

    /// <summary>True when <paramref name="e"/> is a failure to write other than the one already said.</summary>
    private bool Unsaved(SqliteException e)
    {
        var code = e.SqliteErrorCode & 0xFF;
        if (code == mUnsavedCode)
        {
            return false;
        }

        mUnsavedCode = code;
        mUnsavedReason = e.Message;
        return true;
    }

    /// <summary>
    /// Finds a store that opens but cannot be written (a read-only file or mount) when it opens, rather than at
    /// every save of the run; a write is tried and rolled back.
    /// </summary>
    private void ProbeWriting(SqliteConnection connection)
    {
        try
        {
            using var transaction = connection.BeginTransaction(deferred: true);
            using (var writer = new SqliteRowWriter(connection, transaction))
            {
                writer.Delete("");
            }

            transaction.Rollback();
        }
        catch (SqliteException e)
        {
            // Any other answer (another process writing just now, say) is left to the saves.
            if ((e.SqliteErrorCode & 0xFF) == SQLITE_READONLY)
            {
                Unsaved(e);
                Log.Error("[SqlitePreferenceStore::Open] " + FilePath + " cannot be written (" + e.Message + "); this run's changes are kept in memory and saved if it can be written again");
            }
        }
    }

    private void Load(SqliteConnection connection)
    {
        mValues.Clear();
        var skipped = 0;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = SqliteStoreFile.SelectAllSql;
            using var rows = command.ExecuteReader();
            while (rows.Read())
            {
                var key = rows.GetValue(0) as string;
                var kind = rows.GetValue(1) as long?;
                var value = ToValue(kind, rows.GetValue(2));
                if (key == null || value == null)
                {
                    skipped++;
                    continue;
                }

                mValues[key] = value;
            }
        }

        if (skipped > 0)
        {
            Log.Warning("[SqlitePreferenceStore::Load] skipped " + skipped + " unreadable values in " + FilePath);
        }
    }

    private static object? ToValue(long? kind, object raw) => (SqliteValueKind?)kind switch
    {
        SqliteValueKind.Int when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
        SqliteValueKind.Float when raw is double d => (float)d,

        // SQLite keeps NaN as NULL.
        SqliteValueKind.Float when raw is DBNull => float.NaN,
        SqliteValueKind.String when raw is string s => s,
        _ => null,
    };

    private void WriteChanges(SqliteConnection connection) => InTransaction(connection, writer =>
    {
        if (mClearPending)
        {
            writer.DeleteAll();
        }

        foreach (var (key, value) in mPending)
        {
            if (value == null)
            {
                writer.Delete(key);
            }
            else
            {
                writer.Upsert(key, value);
            }
        }
    });

    private void WriteEverything(SqliteConnection connection)
    {
        try
        {
            InTransaction(connection, writer =>
            {
                foreach (var (key, value) in mValues)
                {
                    writer.Upsert(key, value);
                }
            });

            mPending.Clear();
            mClearPending = false;
        }
        catch (SqliteException e)
        {
            Log.Error("[SqlitePreferenceStore::Save] not saved into the new store, will try again at the next save: " + e.Message);
            foreach (var (key, value) in mValues)
            {
                mPending[key] = value;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="write"/> in one transaction that takes the write lock at once (a save never finds the
    /// file changed under it half way) and is rolled back when any part fails.
    /// </summary>
    private static void InTransaction(SqliteConnection connection, Action<SqliteRowWriter> write)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        try
        {
            using (var writer = new SqliteRowWriter(connection, transaction))
            {
                write(writer);
            }

            transaction.Commit();
        }
        catch
        {
            try
            {
                transaction.Rollback();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                // Nothing left to roll back: SQLite already ended the transaction over the failure.
            }

            throw;
        }
    }
}
