using System.Globalization;
using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.chestreward;

/// <summary>The counter of one kind of reward that the chest's icons fly to; it bumps at every arrival.</summary>
public class ChestRewardAnimBoosterCounterPanel : Behaviour
{
    public Text? m_CountText;

    public SceneObject? m_Icon;

    public SequenceTween? m_Sequence;

    private RectTransform? mRT;

    public SceneObject? IconGO => m_Icon;

    public RectTransform? RT => mRT;

    public void Activate(bool active) => SceneObject.SetActive(active);

    public void SetVal(int value)
    {
        if (m_CountText != null)
        {
            m_CountText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void PlayScaleAnim() => m_Sequence?.PlaySequence(null);

    protected override void Awake() => mRT = Transform as RectTransform;
}
