using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.hintforinapp;

/// <summary>What the two ad offers of the hint chain have in common: a close button and an ad button with its text, icon and dots.</summary>
public abstract class HintAdPopupViewBase : BaseScreen
{
    public Button? m_CloseBtn;

    /// <summary>The ad button; its object also carries a canvas group that dims it.</summary>
    public Button? m_AdBtn;

    public SceneObject? m_AdBtnText;

    public SceneObject? m_AdBtnIcon;

    public HintForAdPopupCirclePreloader? m_CirclePreloader;

    public Button? CloseBtn => m_CloseBtn;

    public Button? AdBtn => m_AdBtn;

    public SceneObject? AdBtnText => m_AdBtnText;

    public SceneObject? AdBtnIcon => m_AdBtnIcon;

    public HintForAdPopupCirclePreloader? CirclePreloader => m_CirclePreloader;

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }
}
