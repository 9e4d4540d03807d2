using Microsoft.Data.Sqlite;

namespace Quillory.Engine.Storage;

/// <summary>Prepared insert and delete commands for one save's transaction.</summary>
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
        mUpsert.Transaction = transaction;
        mUpsert.CommandText = SqliteStoreFile.UpsertSql;
        mUpsertKey = mUpsert.Parameters.Add("$key", SqliteType.Text);
        mUpsertKind = mUpsert.Parameters.Add("$kind", SqliteType.Integer);
        mUpsertValue = mUpsert.Parameters.Add("$value", SqliteType.Blob);

        mDelete = connection.CreateCommand();
        mDelete.Transaction = transaction;
        mDelete.CommandText = SqliteStoreFile.DeleteSql;
        mDeleteKey = mDelete.Parameters.Add("$key", SqliteType.Text);
    }

    public void Upsert(string key, object value)
    {
        mUpsertKey.Value = key;
        switch (value)
        {
            case int i:
                mUpsertKind.Value = (long)SqliteValueKind.Int;
                mUpsertValue.SqliteType = SqliteType.Integer;
                mUpsertValue.Value = (long)i;
                break;
            case float f:
                mUpsertKind.Value = (long)SqliteValueKind.Float;
                mUpsertValue.SqliteType = SqliteType.Real;
                mUpsertValue.Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                break;
            case string s:
                mUpsertKind.Value = (long)SqliteValueKind.String;
                mUpsertValue.SqliteType = SqliteType.Text;
                mUpsertValue.Value = s;
                break;
            default:
                throw new ArgumentException("unsupported preference value type " + value.GetType().Name, nameof(value));
        }

        mUpsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        mDeleteKey.Value = key;
        mDelete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        mUpsert.Dispose();
        mDelete.Dispose();
    }
}
