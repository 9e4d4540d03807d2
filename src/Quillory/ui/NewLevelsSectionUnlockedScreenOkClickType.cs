namespace quillory.ui;

/// <summary>The answer of the new-section popup.</summary>
public enum NewLevelsSectionUnlockedScreenOkClickType
{
    Close = 0,
    Ok = 1,
}
