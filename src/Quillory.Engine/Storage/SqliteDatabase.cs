using System.Text;
using SQLitePCL;

namespace Quillory.Engine.Storage;

/// <summary>
/// One open SQLite file, spoken to through SQLite's own calls. The store runs a handful of fixed statements, which
/// need none of ADO.NET's layers (the data-set, type-conversion and pooling machinery they load would only take
/// memory). A statement that finds the file locked waits as ADO.NET's command did: SQLite's busy handler, then
/// retries until <see cref="SqliteStoreFile.BusyTimeoutMs"/> has passed since it started.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    private const int BusyRetryPauseMs = 150;

    private readonly sqlite3 mHandle;

    static SqliteDatabase() => Batteries_V2.Init();

    private SqliteDatabase(sqlite3 handle) => mHandle = handle;

    /// <summary>Opens the file for reading and writing, creating it when missing; throws <see cref="SqliteError"/>.</summary>
    public static SqliteDatabase Open(string path)
    {
        var rc = raw.sqlite3_open_v2(path, out var handle, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            var error = new SqliteError(rc, raw.sqlite3_errmsg(handle).utf8_to_string());
            handle.Dispose();
            throw error;
        }

        return new SqliteDatabase(handle);
    }

    /// <summary>Runs one statement to its end, leaving out any rows it gives.</summary>
    public void Execute(string sql)
    {
        using var statement = Prepare(sql);
        while (statement.Step())
        {
        }
    }

    /// <summary>The first column of the first row one statement gives; null when it gives none.</summary>
    public object? Scalar(string sql)
    {
        using var statement = Prepare(sql);
        return statement.Step() ? statement.Column(0) : null;
    }

    public Statement Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(mHandle, sql, out var handle);
        if (rc != raw.SQLITE_OK)
        {
            handle.Dispose();
            throw Failure(rc);
        }

        return new Statement(this, handle);
    }

    public void Dispose() => mHandle.Dispose();

    private SqliteError Failure(int rc) => new(rc, raw.sqlite3_errmsg(mHandle).utf8_to_string());

    private static bool IsBusy(int rc) => rc == raw.SQLITE_BUSY || rc == raw.SQLITE_LOCKED || rc == raw.SQLITE_LOCKED_SHAREDCACHE;

    /// <summary>A prepared statement: bind its parameters (numbered from 1), step through its rows, reset it for the next use.</summary>
    internal sealed class Statement : IDisposable
    {
        private readonly SqliteDatabase mDatabase;
        private readonly sqlite3_stmt mHandle;

        public Statement(SqliteDatabase database, sqlite3_stmt handle)
        {
            mDatabase = database;
            mHandle = handle;
        }

        public void BindText(int index, string value) => Check(raw.sqlite3_bind_text(mHandle, index, Encoding.UTF8.GetBytes(value)));

        public void BindInteger(int index, long value) => Check(raw.sqlite3_bind_int64(mHandle, index, value));

        public void BindReal(int index, double value) => Check(raw.sqlite3_bind_double(mHandle, index, value));

        public void BindNull(int index) => Check(raw.sqlite3_bind_null(mHandle, index));

        /// <summary>Runs the statement to its next row: true with a row to read, false when it is done.</summary>
        public bool Step()
        {
            var started = Environment.TickCount64;
            int rc;
            while (IsBusy(rc = raw.sqlite3_step(mHandle)) && Environment.TickCount64 - started < SqliteStoreFile.BusyTimeoutMs)
            {
                raw.sqlite3_reset(mHandle);
                Thread.Sleep(BusyRetryPauseMs);
            }

            if (rc == raw.SQLITE_ROW)
            {
                return true;
            }

            if (rc == raw.SQLITE_DONE)
            {
                return false;
            }

            throw mDatabase.Failure(rc);
        }

        /// <summary>A column of the current row as SQLite keeps it: long, double, string, a byte array or DBNull.</summary>
        public object Column(int index) => raw.sqlite3_column_type(mHandle, index) switch
        {
            raw.SQLITE_INTEGER => raw.sqlite3_column_int64(mHandle, index),
            raw.SQLITE_FLOAT => raw.sqlite3_column_double(mHandle, index),

            // Read with its length: a text may hold NUL characters.
            raw.SQLITE_TEXT => Encoding.UTF8.GetString(raw.sqlite3_column_blob(mHandle, index)),
            raw.SQLITE_BLOB => raw.sqlite3_column_blob(mHandle, index).ToArray(),
            _ => DBNull.Value,
        };

        /// <summary>Makes the statement ready to run again; its parameters keep their values.</summary>
        public void Reset() => raw.sqlite3_reset(mHandle);

        public void Dispose() => mHandle.Dispose();

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK)
            {
                throw mDatabase.Failure(rc);
            }
        }
    }
}
