using System.Globalization;

namespace Quillory.Engine.Storage;

/// <summary>A call into SQLite failed: its result code, and its message in the words ADO.NET's errors used.</summary>
internal sealed class SqliteError : Exception
{
    public SqliteError(int code, string message)
        : base("SQLite Error " + code.ToString(CultureInfo.InvariantCulture) + ": '" + message + "'.")
    {
        Code = code;
    }

    /// <summary>The primary result code (SQLITE_CORRUPT, SQLITE_BUSY...), without the extended part.</summary>
    public int Code { get; }
}
