/*
 * Holds the widgets of the booster note and switches its icon. The inherited note code wires both
 * buttons to the same close action, and the controller fills the text and calls SetType before
 * showing.
 */
using quillory.modules.hintforinapp;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.playerstupidpanel;

/// <summary>The note after the idle offer's ad: it names the two boosters granted and shows their icons.</summary>
public class AfterHint2ForAdPopupView : BaseScreen, IOfferNoteView
{
    public Button? m_CloseBtn;

    public Button? m_NextBtn;

    public Text? m_BoosterNameText;

    public SceneObject? m_IconsHint;

    public SceneObject? m_IconsPreview;

    public Button? CloseBtn => m_CloseBtn;

    public Button? NextBtn => m_NextBtn;

    public Text? BoosterNameText => m_BoosterNameText;

    /// <summary>
    /// Sets both icons on each call, so the previous choice is cleared; a type that is neither Hint
    /// nor Preview leaves both off.
    /// </summary>
    public void SetType(BoosterTypes type)
    {
        m_IconsHint?.SetActive(type == BoosterTypes.Hint);
        m_IconsPreview?.SetActive(type == BoosterTypes.Preview);
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }
}
