/*
 * Refreshes the badge from AchievesManager each time the object is enabled and each time
 * OnGetRewardEvent fires. Awake checks once whether achievements are on and subscribes only then;
 * OnEnable and the event handler both go through Init, which sets the counter and restarts or
 * stops the sparkles. OnDestroy must unsubscribe, since the event would otherwise keep a reference
 * to the destroyed badge.
 */
using System.Globalization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.achieves;

/// <summary>
/// The badge on the menu's achievements tab: how many achievements wait for their claim, with sparkles while
/// any does. It hides itself for good while achievements are off.
/// </summary>
public class AchieveMenuIcon : Behaviour
{
    public SceneObject? m_CounterGO;
    public Text? m_CounterText;
    public AchieveMenuIcon_NewAchieveAnimator? m_NewAchieveAnimator;

    private bool mSubscribed;

    public void Init()
    {
        var n = AchievesManager.AchievesNeedRewardedCounter;
        m_CounterGO?.SetActive(n > 0);
        if (m_CounterText != null)
        {
            m_CounterText.Content = n.ToString(CultureInfo.InvariantCulture);
        }

        // Needed for a count of 0 too: Animate is not called then, and the running sparkles would
        // go on.
        m_NewAchieveAnimator?.ResetAnimator();
        if (n > 0)
        {
            m_NewAchieveAnimator?.Animate();
        }
    }

    public void GotNewAchievesAnimate() => m_NewAchieveAnimator?.Animate();

    protected override void Awake()
    {
        if (!GlobalGameData.AchievementsActive)
        {
            SceneObject.SetActive(false);
            return;
        }

        AchievesManager.OnGetRewardEvent -= OnGetReward;
        AchievesManager.OnGetRewardEvent += OnGetReward;
        mSubscribed = true;
    }

    protected override void OnEnable()
    {
        // Stays false when Awake found achievements off, so enabling the object later does not
        // fill the badge.
        if (mSubscribed)
        {
            Init();
        }
    }

    protected override void OnDestroy()
    {
        AchievesManager.OnGetRewardEvent -= OnGetReward;
        mSubscribed = false;
    }

    private void OnGetReward(AchieveTypes type)
    {
        if (!IsDestroyed)
        {
            Init();
        }
    }
}
