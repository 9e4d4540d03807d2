using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillory.Engine.Storage;

/// <summary>Opening, checking and setting aside the SQLite file behind <see cref="SqlitePreferenceStore"/>.</summary>
internal static class SqliteStoreFile
{
    // SQLite result codes that say the file itself is bad, as opposed to busy, full or unwritable.
    private const int SQLITE_ERROR = 1;
    private const int SQLITE_CORRUPT = 11;
    private const int SQLITE_CANTOPEN = 14;
    private const int SQLITE_NOTADB = 26;

    /// <summary>How long a writer waits for another process's lock before giving up.</summary>
    public const int BusyTimeoutMs = 5000;

    public const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    public const string SelectAllSql = "SELECT key, kind, value FROM prefs";

    public const string UpsertSql = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, $kind, $value)";

    public const string DeleteSql = "DELETE FROM prefs WHERE key = $key";

    public const string DeleteAllSql = "DELETE FROM prefs";

    static SqliteStoreFile() => SQLitePCL.Batteries_V2.Init();

    /// <summary>Opens the file (creating it when missing), makes commits durable and checks it is sound.</summary>
    public static SqliteConnection Open(string path)
    {
        // Unpooled, so a closed store really lets go of the file: a damaged one is moved aside right after.
        // A statement that finds the file locked retries until the timeout, on top of SQLite's busy handler.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = " + BusyTimeoutMs.ToString(CultureInfo.InvariantCulture));

            // WAL with FULL sync: a commit is on disk when it returns, and readers in another process never
            // block a writer. Where WAL cannot be had (some network file systems) the rollback journal with
            // FULL sync is just as durable, only slower.
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");

            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new SqliteStoreDamagedException("integrity check failed: " + (check ?? "no answer"));
            }

            Execute(connection, CreateTableSql);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs one statement to its end, leaving out any rows it gives.</summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// True when <paramref name="e"/> means the file is damaged or not a store, so it must be replaced. While
    /// opening, a plain SQL error also counts: it means a file with tables other than ours.
    /// </summary>
    public static bool IsDamage(Exception e, string path, bool opening) => e switch
    {
        SqliteStoreDamagedException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SQLITE_CORRUPT or SQLITE_NOTADB => true,
            SQLITE_ERROR => opening,

            // A folder where the file belongs holds nothing of ours. A file that cannot be opened (no
            // permission, a locked or unmounted disk) may well be healthy, so it is never set aside.
            SQLITE_CANTOPEN => opening && Directory.Exists(path),
            _ => false,
        },
        InvalidCastException or FormatException or OverflowException => opening,
        _ => false,
    };

    /// <summary>
    /// Renames the store and its journal files with a time-stamp suffix so nothing is deleted; returns the new
    /// name of the main file, or null when it could not be moved (then it is deleted as a last resort).
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var suffix = ".corrupt-" + stamp;
        for (var n = 1; File.Exists(path + suffix) || Directory.Exists(path + suffix); n++)
        {
            suffix = ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        string? moved = null;
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            if (!File.Exists(file) && !Directory.Exists(file))
            {
                continue;
            }

            try
            {
                if (Directory.Exists(file))
                {
                    Directory.Move(file, file + suffix);
                }
                else
                {
                    File.Move(file, file + suffix);
                }

                if (file == path)
                {
                    moved = file + suffix;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A journal left behind would be replayed into the new store, so it goes either way.
                TryDelete(file);
            }
        }

        return moved;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (Directory.Exists(file))
            {
                Directory.Delete(file, true);
            }
            else
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
