namespace Quillory.Engine.Storage;

/// <summary>Prepared insert and delete statements for one save's transaction.</summary>
internal sealed class SqliteRowWriter : IDisposable
{
    // The parameters' places in SqliteStoreFile.UpsertSql and DeleteSql.
    private const int UpsertKey = 1;
    private const int UpsertKind = 2;
    private const int UpsertValue = 3;
    private const int DeleteKey = 1;

    private readonly SqliteDatabase.Statement mUpsert;
    private readonly SqliteDatabase.Statement mDelete;

    public SqliteRowWriter(SqliteDatabase database)
    {
        mUpsert = database.Prepare(SqliteStoreFile.UpsertSql);
        try
        {
            mDelete = database.Prepare(SqliteStoreFile.DeleteSql);
        }
        catch
        {
            mUpsert.Dispose();
            throw;
        }
    }

    public void Upsert(string key, object value)
    {
        switch (value)
        {
            case int i:
                mUpsert.BindInteger(UpsertKind, (long)SqliteValueKind.Int);
                mUpsert.BindInteger(UpsertValue, i);
                break;
            case float f:
                mUpsert.BindInteger(UpsertKind, (long)SqliteValueKind.Float);
                if (float.IsNaN(f))
                {
                    mUpsert.BindNull(UpsertValue);
                }
                else
                {
                    mUpsert.BindReal(UpsertValue, f);
                }

                break;
            case string s:
                mUpsert.BindInteger(UpsertKind, (long)SqliteValueKind.String);
                mUpsert.BindText(UpsertValue, s);
                break;
            default:
                throw new ArgumentException("unsupported preference value type " + value.GetType().Name, nameof(value));
        }

        mUpsert.BindText(UpsertKey, key);
        Run(mUpsert);
    }

    public void Delete(string key)
    {
        mDelete.BindText(DeleteKey, key);
        Run(mDelete);
    }

    public void Dispose()
    {
        mUpsert.Dispose();
        mDelete.Dispose();
    }

    private static void Run(SqliteDatabase.Statement statement)
    {
        try
        {
            while (statement.Step())
            {
            }
        }
        finally
        {
            statement.Reset();
        }
    }
}
