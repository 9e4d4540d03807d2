namespace quillory.ui;

/// <summary>How a restore asked for from the settings popup ended.</summary>
public enum OptionsRestoreResult
{
    SaveLoaded = 0,
    Error = 1,
    NoneSaves = 2,
    Cancel = 3,
}
