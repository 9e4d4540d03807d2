/*
 * Exposes the closing note's two buttons through IOfferNoteView, so code written for that
 * interface can use them, and does nothing extra once hidden.
 */
using quillory.ui;
using Quillory.Engine.Ui;

namespace quillory.modules.hintforinapp;

/// <summary>The closing note after both offers were taken.</summary>
public class AfterHint3ForAdPopupView : BaseScreen, IOfferNoteView
{
    public Button? m_CloseBtn;

    public Button? m_NextBtn;

    public Button? CloseBtn => m_CloseBtn;

    public Button? NextBtn => m_NextBtn;

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }
}
