namespace quillory.modules.saves;

/// <summary>The answer of the restore offer.</summary>
public enum SaveLoadResult
{
    NoneSaves = 0,
    SaveLoaded = 1,
    Cancel = 2,
    Error = 3,
}
