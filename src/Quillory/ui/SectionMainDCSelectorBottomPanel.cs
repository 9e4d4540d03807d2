using System.Numerics;
using quillory.modules.dc;
using quillory.services.escapemanager;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The main menu's bottom tab bar: the level chooser, the daily-challenges screen and the achievements screen,
/// one at a time. While one of the other two is shown it takes the back key and returns to the chooser.
/// </summary>
public class SectionMainDCSelectorBottomPanel : EscapeReactObjAbstract
{
    public enum ScreenTypes
    {
        ChooseLevel = 0,
        DailyChallenges = 1,
        Achieves = 2,
    }

    public ToggleGroupAdvanced? m_ToggleGroup;
    public SceneObject? m_ChooseLevelScreen;
    public SceneObject? m_DailyChallengesScreen;
    public SceneObject? m_AchievesScreen;

    private int mCurIndx;
    private bool mNeedShowMedalAnim;
    private int mShowReqType = 1;

    public int CurIndx => mCurIndx;

    /// <summary>Daily challenges or achievements are on and their screen exists.</summary>
    public bool HasOtherScreens => (GlobalGameData.DailyChallenges_Active && m_DailyChallengesScreen != null) || (GlobalGameData.AchievementsActive && m_AchievesScreen != null);

    /// <summary>The tab's screen is assigned and its feature is on.</summary>
    public bool HasScreen(ScreenTypes type) => type switch
    {
        ScreenTypes.ChooseLevel => m_ChooseLevelScreen != null,
        ScreenTypes.DailyChallenges => GlobalGameData.DailyChallenges_Active && m_DailyChallengesScreen != null,
        ScreenTypes.Achieves => GlobalGameData.AchievementsActive && m_AchievesScreen != null,
        _ => false,
    };

    /// <summary>
    /// Gives a tab its screen. A tab shows only while its screen is assigned and its feature is on, so a screen
    /// that another part of the game builds is one call away from its tab.
    /// </summary>
    public void AssignScreen(ScreenTypes type, SceneObject? screen)
    {
        switch (type)
        {
            case ScreenTypes.ChooseLevel:
                m_ChooseLevelScreen = screen;
                break;
            case ScreenTypes.DailyChallenges:
                m_DailyChallengesScreen = screen;
                break;
            case ScreenTypes.Achieves:
                m_AchievesScreen = screen;
                break;
        }

        if (type != ScreenTypes.ChooseLevel)
        {
            screen?.SetActive(false);
        }

        refreshTabs();
    }

    public void MoveOutOfScreenDown()
    {
        if (Transform is RectTransform rt)
        {
            rt.AnchoredPosition = new Vector2(0f, -rt.Rect.height);
        }
    }

    /// <summary>Shows the daily-challenges tab with the given request (<c>DailyChallengesScreen.ShowRequestTypes</c> as a number).</summary>
    public void ShowDailyChallengesScreen(int showReqType, bool needShowMedalAnim)
    {
        mShowReqType = showReqType;
        mNeedShowMedalAnim = needShowMedalAnim;
        if (m_ToggleGroup != null && m_ToggleGroup.m_TogglesList.Count > 1)
        {
            m_ToggleGroup.m_TogglesList[1].SetToggleOn();
        }

        mShowReqType = 1;
    }

    public override void EscapeRequest()
    {
        if (m_ToggleGroup != null && m_ToggleGroup.m_TogglesList.Count > 0)
        {
            m_ToggleGroup.m_TogglesList[0].SetToggleOn();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (!GlobalGameData.DailyChallenges_Active)
        {
            m_DailyChallengesScreen?.SetActive(false);
            m_DailyChallengesScreen = null;
        }

        if (!GlobalGameData.AchievementsActive)
        {
            m_AchievesScreen?.SetActive(false);
            m_AchievesScreen = null;
        }

        refreshTabs();
        if (m_DailyChallengesScreen == null && m_AchievesScreen == null)
        {
            SceneObject.SetActive(false);
        }
    }

    // A tab with no screen behind it would open a blank page: it is not shown.
    private void refreshTabs()
    {
        if (m_ToggleGroup == null)
        {
            return;
        }

        for (var i = 0; i < m_ToggleGroup.m_TogglesList.Count; i++)
        {
            m_ToggleGroup.m_TogglesList[i].SceneObject.SetActive(HasScreen((ScreenTypes)i));
        }
    }

    protected override void OnEnable()
    {
        if (m_ToggleGroup == null)
        {
            return;
        }

        m_ToggleGroup.OnToggleActivatedEvent -= onToggle;
        mShowReqType = 1;
        m_ToggleGroup.Init();
        mCurIndx = m_ToggleGroup.SelectedIndx;
        m_ToggleGroup.OnToggleActivatedEvent += onToggle;
    }

    protected override void OnDisable() => UnRegister();

    private void onToggle(ToggleBtn toggle)
    {
        var idx = m_ToggleGroup?.SelectedIndx ?? 0;
        if (idx == mCurIndx)
        {
            return;
        }

        mCurIndx = idx;
        switch ((ScreenTypes)idx)
        {
            case ScreenTypes.ChooseLevel:
                UnRegister();
                m_DailyChallengesScreen?.SetActive(false);
                m_AchievesScreen?.SetActive(false);
                m_ChooseLevelScreen?.SetActive(true);
                break;
            case ScreenTypes.DailyChallenges:
                Register();
                m_ChooseLevelScreen?.SetActive(false);
                m_AchievesScreen?.SetActive(false);
                if (m_DailyChallengesScreen != null)
                {
                    var screen = m_DailyChallengesScreen.GetComponent<DailyChallengesScreen>();
                    screen?.SetPreloaderMode();
                    m_DailyChallengesScreen.SetActive(true);
                    screen?.Show((DailyChallengesScreen.ShowRequestTypes)mShowReqType, mNeedShowMedalAnim);
                }

                mNeedShowMedalAnim = false;
                break;
            case ScreenTypes.Achieves:
                Register();
                m_ChooseLevelScreen?.SetActive(false);
                m_DailyChallengesScreen?.SetActive(false);
                m_AchievesScreen?.SetActive(true);
                break;
        }
    }
}
