namespace quillory.ui;

/// <summary>The next button of the second-version level-complete screen.</summary>
public class NextLevelScreenV2NextBtn : NextLevelScreenGraphics
{
}
