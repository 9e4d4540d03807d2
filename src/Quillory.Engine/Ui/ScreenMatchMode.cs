namespace Quillory.Engine.Ui;

public enum ScreenMatchMode
{
    /// <summary>Blends (logarithmically) between matching the width (0) and the height (1).</summary>
    MatchWidthOrHeight = 0,

    /// <summary>
    /// Matches the width on screens narrower than the reference aspect and the height on wider ones, so the whole
    /// reference area always fits on the screen.
    /// </summary>
    Expand = 1,

    /// <summary>Matches whichever side makes the canvas no larger than the reference area.</summary>
    Shrink = 2,
}
