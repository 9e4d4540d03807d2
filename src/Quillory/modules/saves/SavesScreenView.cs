using quillory.ui;
using Quillory.Engine.Ui;

namespace quillory.modules.saves;

/// <summary>The saves screen: the saved level and date, a close button and the load button.</summary>
public class SavesScreenView : BaseScreen
{
    public Text? m_LevelText;

    public Text? m_DateText;

    public Button? m_CloseBtn;

    public Button? m_LoadBtn;

    public Text? LevelText => m_LevelText;

    public Text? DateText => m_DateText;

    public Button? CloseBtn => m_CloseBtn;

    public Button? LoadBtn => m_LoadBtn;

    /// <summary>
    /// The back key acts as the close button: the check waits for an answer, and a plain hide would give it none.
    /// </summary>
    public override void EscapeRequest()
    {
        if (GetComponent<SavesScreenController>() is { } controller)
        {
            controller.OnCloseClick();
        }
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }
}
