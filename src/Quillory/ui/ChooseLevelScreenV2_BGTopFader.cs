using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A background at the top of the chooser that is opaque at the top of the list and gone at its end.</summary>
public class ChooseLevelScreenV2_BGTopFader : Behaviour
{
    public ScrollRect? m_Scrollrect;

    private CanvasGroup? mCG;

    protected override void Awake()
    {
        mCG = GetComponent<CanvasGroup>();
        m_Scrollrect?.OnValueChanged.AddListener(onValue);
        apply();
    }

    protected override void OnEnable() => apply();

    protected override void OnDestroy() => m_Scrollrect?.OnValueChanged.RemoveListener(onValue);

    private void onValue(Vector2 _) => apply();

    private void apply()
    {
        if (mCG != null && m_Scrollrect != null)
        {
            mCG.Alpha = ChooseLevelScreenScrollPosition.Of(m_Scrollrect.VerticalNormalizedPosition);
        }
    }
}
