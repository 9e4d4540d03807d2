namespace Quillory.Engine.Storage;

/// <summary>The store file opened but failed its integrity check.</summary>
internal sealed class SqliteStoreDamagedException : Exception
{
    public SqliteStoreDamagedException(string message)
        : base(message)
    {
    }
}
