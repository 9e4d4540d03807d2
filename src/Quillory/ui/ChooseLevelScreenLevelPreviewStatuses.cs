namespace quillory.ui;

/// <summary>A level's status on its tile; the same numbers are the stored level statuses.</summary>
public enum ChooseLevelScreenLevelPreviewStatuses
{
    Completed = 0,
    Active = 1,
    Locked = 2,
}
