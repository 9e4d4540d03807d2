using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Shows a shadow above the bottom tab bar once the list has reached its end; without the bar it is left alone.</summary>
public class ChooseLevelScreenShadowActivator : Behaviour
{
    public ScrollRect? m_Scrollrect;

    protected override void Awake()
    {
        if (!(GlobalGameData.DailyChallenges_Active || GlobalGameData.AchievementsActive))
        {
            return;
        }

        m_Scrollrect?.OnValueChanged.AddListener(onValue);
        apply();
    }

    protected override void OnDestroy() => m_Scrollrect?.OnValueChanged.RemoveListener(onValue);

    private void onValue(Vector2 _) => apply();

    private void apply()
    {
        if (m_Scrollrect != null)
        {
            SceneObject.SetActive(ChooseLevelScreenScrollPosition.Of(m_Scrollrect.VerticalNormalizedPosition) == 0f);
        }
    }
}
