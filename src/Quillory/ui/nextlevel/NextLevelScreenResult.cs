namespace quillory;

/// <summary>The answer of the level-complete screens.</summary>
public enum NextLevelScreenResult
{
    /// <summary>Play the level now stored as the selected level.</summary>
    Next = 0,
    Home = 1,
    ContinueClick = 2,
    StartPlayDailyQuest = 3,
    DebugNext = 4,
}
