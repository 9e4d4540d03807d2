using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.hintforinapp;

/// <summary>The offer of one hint for an ad, with the number offered and, in the limited variants, what is left today.</summary>
public class HintForAdPopupView : HintAdPopupViewBase
{
    public Text? m_CountText;

    public SceneObject? m_Titles;

    /// <summary>The ad button's label, where the daily counter is written.</summary>
    public Text? m_AdBtnLabel;

    public Text? CountText => m_CountText;

    public SceneObject? Titles => m_Titles;
}
