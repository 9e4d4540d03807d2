/*
 * Writes rows of the prefs table through one upsert and one delete command, built once and rerun
 * with new parameter values for each key. The caller owns the connection and transaction: it
 * disposes this writer first, then commits or rolls back.
 */
using Microsoft.Data.Sqlite;

namespace Quillory.Engine.Storage;

/// <summary>Prepared insert and delete statements for one save's transaction.</summary>
internal sealed class SqliteRowWriter : IDisposable
{
    private readonly SqliteCommand mUpsert;
    private readonly SqliteParameter mUpsertKey;
    private readonly SqliteParameter mUpsertKind;
    private readonly SqliteParameter mUpsertValue;
    private readonly SqliteCommand mDelete;
    private readonly SqliteParameter mDeleteKey;

    public SqliteRowWriter(SqliteConnection connection, SqliteTransaction transaction)
    {
        mUpsert = connection.CreateCommand();
        // A command must carry the connection's open transaction, or Microsoft.Data.Sqlite refuses
        // to run it.
        mUpsert.Transaction = transaction;
        mUpsert.CommandText = SqliteStoreFile.UpsertSql;
        mUpsertKey = mUpsert.Parameters.Add("$key", SqliteType.Text);
        mUpsertKind = mUpsert.Parameters.Add("$kind", SqliteType.Integer);
        // Blob is only a starting type; Bind sets the real one for each row.
        mUpsertValue = mUpsert.Parameters.Add("$value", SqliteType.Blob);

        mDelete = connection.CreateCommand();
        mDelete.Transaction = transaction;
        mDelete.CommandText = SqliteStoreFile.DeleteSql;
        mDeleteKey = mDelete.Parameters.Add("$key", SqliteType.Text);
    }

    public void Upsert(string key, object value)
    {
        switch (value)
        {
            case int i:
                Bind(SqliteValueKind.Int, SqliteType.Integer, (long)i);
                break;

            // SQLite keeps NaN as NULL; the kind tells it apart from a missing value.
            case float f:
                // Widening to double loses nothing, so the cast back on load restores the same
                // float: 0.1f is stored as 0.10000000149011612.
                Bind(SqliteValueKind.Float, SqliteType.Real, float.IsNaN(f) ? DBNull.Value : (double)f);
                break;
            case string s:
                Bind(SqliteValueKind.String, SqliteType.Text, s);
                break;
            default:
                // Thrown before the row is written; the caller's rollback then undoes the save's
                // earlier rows too.
                throw new ArgumentException("unsupported preference value type " + value.GetType().Name, nameof(value));
        }

        mUpsertKey.Value = key;
        mUpsert.ExecuteNonQuery();
    }

    /// <summary>
    /// A key without a row deletes nothing and is no error.
    /// </summary>
    public void Delete(string key)
    {
        mDeleteKey.Value = key;
        mDelete.ExecuteNonQuery();
    }

    /// <summary>
    /// Has to run before the save's upserts, or it would wipe them.
    /// </summary>
    public void DeleteAll()
    {
        using var command = mDelete.Connection!.CreateCommand();
        command.Transaction = mDelete.Transaction;
        command.CommandText = SqliteStoreFile.DeleteAllSql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        mUpsert.Dispose();
        mDelete.Dispose();
    }

    private void Bind(SqliteValueKind kind, SqliteType type, object value)
    {
        mUpsertKind.Value = (long)kind;
        mUpsertValue.SqliteType = type;
        mUpsertValue.Value = value;
    }
}
