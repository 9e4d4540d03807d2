namespace quillory;

/// <summary>The step of the main loop a pass stands in (for logs and tests).</summary>
public enum MainLoopSteps
{
    Boot,
    Unload,
    Choose,
    ContentCheck,
    DailyQuest,
    SetUp,
    Play,
    View,
    Book,
    RatePopup,
    NextLevelScreen,
    RareChest,
    Leave,
}
