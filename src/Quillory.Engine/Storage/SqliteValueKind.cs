namespace Quillory.Engine.Storage;

/// <summary>The type a value was written with; stored beside it so a read under another type can be refused.</summary>
internal enum SqliteValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
