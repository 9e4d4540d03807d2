namespace quillory.ui;

/// <summary>What a tap on a level tile asks for.</summary>
public enum ChooseLevelScreenLevelPreviewClickAction
{
    /// <summary>Open the finished picture.</summary>
    View = 0,
    Play = 1,
}
