/*
 * Runs the daily-challenges tab from opening to closing. Show sets the flags, raises the cover and
 * starts build, which lists the months, fills the carousel, draws its pages through
 * OnElementUpdated, lowers the cover and then runs sequences. Each animation there reports through
 * a callback, and the next step waits for it, so a Show...Anim method must call back even when it
 * has nothing to play. The selected date in DailyChallengesDataManager decides which page opens
 * and which page the animations act on. Hide and the disable and destroy hooks end what is still
 * running.
 */
using System.Collections;
using quillory.analytics.gameevents;
using quillory.modules.common;
using quillory.services.escapemanager;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>
/// The daily-challenges tab: a carousel with one month page per month, from the first month of the challenges
/// to the current one. Once its pages are built it plays, in turn, the medal of a won day, the month's pending
/// chests, the chest bar, the gold cup of a full month and, the first time ever, the help.
/// </summary>
public class DailyChallengesScreen : EscapeReactObjAbstract
{
    public const float BUILD_DELAY_SECS = 0.16f;

    public Button? settingsBtn;
    public CarouselScrollViewHorizontalAdvanced? m_ScrollView;
    public DailyChallengesScreen_MedalAnim? m_MedalAnim;
    public SceneObject? m_BodyGO;
    public SceneObject? m_Blocker;
    public DailyChallengesScreen_ContentPreloader? m_ContentPreloader;
    public List<Sprite> m_ClosedChestSpritesBig = new();
    public List<Sprite> m_OpenChestSpritesBigTop = new();
    public List<Sprite> m_OpenChestSpritesBigBottom = new();

    /// <summary>
    /// The carousel's ElemID is an index into this list, so the list has to be filled before the
    /// carousel is initialised and must keep its order while pages are live.
    /// </summary>
    private readonly List<DateTime> mUsedMonthesList = new();
    /// <summary>
    /// Set by Show and cleared by sequences just before the medal flies. While it is set, the
    /// selected month's chest bar is drawn one day short, so that the win can be animated.
    /// </summary>
    private bool mNeedShowMedalAnim;
    /// <summary>
    /// Non-null only while a chest run is under way; cancelChests uses it to stop that run.
    /// </summary>
    private DCChestRewardAnimController? mChestRewardAnimController;

    public enum ShowRequestTypes
    {
        Banner = 0,
        BottomMenu = 1,
        ReturnFromGame = 2,
    }

    /// <summary>The first day of each month with a page, in calendar order.</summary>
    public IReadOnlyList<DateTime> UsedMonthes => mUsedMonthesList;

    /// <summary>The sequences after the build have all run.</summary>
    public bool SequencesDone { get; private set; }

    public bool IsBlocked => m_Blocker?.ActiveSelf ?? false;

    /// <summary>
    /// The months with a page: from the start month up to the current month of the local clock. The start month
    /// is always there, even when it lies after the current month.
    /// </summary>
    public static List<DateTime> MonthsUpTo(DateTime start, DateTime now)
    {
        // Stepping from the 1st keeps AddMonths from clamping the day, as it would from the 31st
        // into a shorter month.
        var first = new DateTime(start.Year, start.Month, 1);
        var list = new List<DateTime> { first };
        // The year is compared first, so that a December before a current January still counts
        // although 12 is greater than 1. A start in mid-November with a present day in early
        // January gives November, December and January; February fails both tests and ends the
        // loop.
        for (var m = first.AddMonths(1); m.Year < now.Year || (m.Year == now.Year && m.Month <= now.Month); m = m.AddMonths(1))
        {
            list.Add(m);
        }

        return list;
    }

    public void SetPreloaderMode()
    {
        m_MedalAnim?.SceneObject.SetActive(false);
        m_BodyGO?.SetActive(false);
    }

    public void Show(ShowRequestTypes requestType, bool needShowMedalAnim)
    {
        mNeedShowMedalAnim = needShowMedalAnim;
        SequencesDone = false;
        // Until build has refilled the month list, carousel changes must not redraw pages from the
        // old one; build subscribes again when it is done.
        if (m_ScrollView != null)
        {
            m_ScrollView.OnElementChangedEvent -= OnElementUpdated;
        }

        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }

        // Show may come while an earlier build or its sequences are still running. Two of them
        // side by side would refill the same list and play over each other.
        StopAllRoutines();
        // Coming back from a game is not reported as entering the screen.
        if (requestType != ShowRequestTypes.ReturnFromGame)
        {
            GameEventsAnalyticsManager.SendEvent__daily_challenges_screen_enter(requestType == ShowRequestTypes.BottomMenu
                ? GameEventsAnalyticsManager.DailyChallengesScreenEnterTypes.bottom_menu
                : GameEventsAnalyticsManager.DailyChallengesScreenEnterTypes.banner);
        }

        // The cover goes up before the routine starts, because build waits BUILD_DELAY_SECS before
        // it touches the pages.
        m_ContentPreloader?.ShowImmediate();
        StartRoutine(build());
    }

    public void Hide()
    {
        if (m_ScrollView != null)
        {
            // Detached first, so that emptying the carousel cannot call back into
            // OnElementUpdated.
            m_ScrollView.OnElementChangedEvent -= OnElementUpdated;
            m_ScrollView.ClearAll();
        }

        SceneObject.SetActive(false);
        // Zeros mean that no day is selected: GetCurIndx and GetRewardsInfo take a zero year as
        // none and fall back to the last month in the list.
        DailyChallengesDataManager.SelectDay(0, 0, 0);
    }

    public void OnSettingsClick() => UIManager.OptionsScreenShow();

    public void OnPlayClick(int year, int month, int day) => DailyChallengesGameController.StartPlay(year, month, day);

    public void OnElementUpdated(ICarouselScrollViewElementPublic elem)
    {
        // An ElemID outside the list has no month to draw and is passed over.
        if (elem.ElemID < 0 || elem.ElemID >= mUsedMonthesList.Count)
        {
            return;
        }

        var page = elem.GetElementComponent<DailyChallengesScreen_ChallengeElem>();
        if (page == null)
        {
            return;
        }

        var month = mUsedMonthesList[elem.ElemID];
        // Only the page of the won day's month is drawn in its state before the win; neighbouring
        // months show their real count at once.
        var afterWin = mNeedShowMedalAnim && month.Year == DailyChallengesDataManager.SelectedYear && month.Month == DailyChallengesDataManager.SelectedMonth;
        page.Init(month.Year, month.Month, afterWin);
    }

    /// <summary>The page of the selected month, else the current month's.</summary>
    public int GetCurIndx()
    {
        // The result can be -1: for a selected month that has no page, or with no selection while
        // the list is still empty. pageAt answers that with null, and ShowGoldCupAnim skips its
        // cup.
        if (DailyChallengesDataManager.SelectedYear <= 0)
        {
            return mUsedMonthesList.Count - 1;
        }

        return mUsedMonthesList.FindIndex(m => m.Year == DailyChallengesDataManager.SelectedYear && m.Month == DailyChallengesDataManager.SelectedMonth);
    }

    public DailyChallengesScreen_ChallengeElem? GetCurElem() => pageAt(GetCurIndx());

    /// <summary>
    /// Takes the page back to how it looked before the win: grey cup, the day's cell not yet
    /// completed, the medal at its start. build calls it while the cover is still up, so the
    /// finished state is not seen ahead of the animation.
    /// </summary>
    public void SetNonCompletedState()
    {
        var page = GetCurElem();
        page?.SetNonCompletedState();
        page?.GetDay(DailyChallengesDataManager.SelectedDay)?.SetPreCompleteAnimState();
        m_MedalAnim?.PrepareForAnim();
    }

    public void ShowMedalAnim(Action? complete)
    {
        // Without this test an empty selection would lead GetCurIndx to the last month's page.
        var page = DailyChallengesDataManager.SelectedMonth > 0 ? pageAt(GetCurIndx()) : null;
        var cell = page?.GetDay(DailyChallengesDataManager.SelectedDay);
        if (cell == null || m_MedalAnim == null)
        {
            // SetNonCompletedState may already have made the medal visible, so it is hidden when
            // there is no cell to fly to.
            m_MedalAnim?.SceneObject.SetActive(false);
            complete?.Invoke();
            return;
        }

        cell.SetPreCompleteAnimState();
        m_MedalAnim.StartAnim(cell.UnSelectedRT, () =>
        {
            // The cell is redrawn before complete lets the next sequence step begin.
            cell.Reinit();
            complete?.Invoke();
        });
    }

    public void ShowChestRewardAnim(Action<bool>? complete)
    {
        var rewards = GetRewardsInfo();
        // The false tells sequences that no chest was opened, which leaves the chest bar for it to
        // animate.
        if (!ExistsNotReceivedReward(rewards))
        {
            complete?.Invoke(false);
            return;
        }

        // The blocker stays up for the whole chest run. Two paths lower it: the callback below
        // and, for a run cut short, cancelChests.
        EnableBlocker(true);
        mChestRewardAnimController = new DCChestRewardAnimController();
        mChestRewardAnimController.StartAnim(this, UIManager.DynamicPopupsContainer, GetCurElem()?.ChestsProgressPanel, rewards, m_ClosedChestSpritesBig, m_OpenChestSpritesBigTop, m_OpenChestSpritesBigBottom, () =>
        {
            // Cleared before complete runs, so that anything it triggers finds no finished run to
            // cancel.
            mChestRewardAnimController = null;
            complete?.Invoke(true);
            EnableBlocker(false);
        });
    }

    public void ShowChestsProgressAnim(int completedDays, Action? complete)
    {
        var panel = GetCurElem()?.ChestsProgressPanel;
        if (panel == null)
        {
            complete?.Invoke();
            return;
        }

        panel.AnimateToValue(completedDays, complete);
    }

    public void ShowGoldCupAnim(Action? complete)
    {
        var i = GetCurIndx();
        // Covers the -1 of a selected month without a page, which would otherwise fail as a list
        // index.
        if (i < 0 || i >= mUsedMonthesList.Count)
        {
            complete?.Invoke();
            return;
        }

        var month = mUsedMonthesList[i];
        DailyChallengesDataManager.GetCompletedDaysInMonth(month.Year, month.Month, out var completed, out var all);
        var page = GetCurElem();
        if (completed == all && page != null)
        {
            page.ShowGoldCup(complete);
            return;
        }

        complete?.Invoke();
    }

    public void ShowHelpScreen() => DailyChallenges_HelpScreenController.Show(GetCurElem()?.GoldCupSprite, null);

    /// <summary>
    /// Builds one entry per chest threshold, in threshold order, for the selected month or else the
    /// last listed one. With neither a selection nor a list the result is empty, which callers read
    /// as nothing pending.
    /// </summary>
    public List<DailyChallengesDataManager.RewardData> GetRewardsInfo()
    {
        int year;
        int month;
        if (DailyChallengesDataManager.SelectedYear != 0)
        {
            year = DailyChallengesDataManager.SelectedYear;
            month = DailyChallengesDataManager.SelectedMonth;
        }
        else if (mUsedMonthesList.Count > 0)
        {
            year = mUsedMonthesList[^1].Year;
            month = mUsedMonthesList[^1].Month;
        }
        else
        {
            return new List<DailyChallengesDataManager.RewardData>();
        }

        var count = GlobalGameData.DC_ChestDaysCounts?.Length ?? 0;
        return Enumerable.Range(0, count).Select(i => DailyChallengesDataManager.GetRewardData(year, month, i)).ToList();
    }

    public bool ExistsNotReceivedReward(List<DailyChallengesDataManager.RewardData> list) => list.Any(DCChestRewardAnimController.IsPending);

    /// <summary>
    /// Sets the bar one day below the first pending chest, so that this chest still stands closed
    /// when its opening plays. With a threshold of 7 the bar is set to 6, which is 86 percent of
    /// the first segment.
    /// </summary>
    public void PreInitProgressChestsForExistedRewards()
    {
        var thresholds = GlobalGameData.DC_ChestDaysCounts ?? [];
        var first = GetRewardsInfo().FirstOrDefault(DCChestRewardAnimController.IsPending);
        // FirstOrDefault also returns a value when nothing matched, so the result is tested again
        // before its index is used.
        if (!DCChestRewardAnimController.IsPending(first) || first.ChestIndx < 0 || first.ChestIndx >= thresholds.Length)
        {
            return;
        }

        var value = thresholds[first.ChestIndx] - 1;
        // A threshold of 0 would give -1; the bar then stays as Init drew it.
        if (value >= 0)
        {
            GetCurElem()?.ChestsProgressPanel?.SetValue(value);
        }
    }

    public void EnableBlocker(bool enable) => m_Blocker?.SetActive(enable);

    /// <summary>While this tab is shown the tab bar takes the back key.</summary>
    public override void EscapeRequest()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        settingsBtn?.OnClick.AddListener(OnSettingsClick);
    }

    protected override void OnDisable() => cancelChests();

    protected override void OnDestroy()
    {
        cancelChests();
        base.OnDestroy();
    }

    // A cancelled run never reaches its end, which is what lifts the blocker: lift it here.
    private void cancelChests()
    {
        mChestRewardAnimController?.Cancel();
        mChestRewardAnimController = null;
        EnableBlocker(false);
        m_MedalAnim?.KillSeq();
    }

    /// <summary>
    /// Searches by ElemID, since a position among the live elements need not equal the month's
    /// index. A month without a live element gives null, and callers then skip their animation.
    /// </summary>
    private DailyChallengesScreen_ChallengeElem? pageAt(int index)
    {
        if (m_ScrollView == null || index < 0)
        {
            return null;
        }

        foreach (var e in m_ScrollView.LiveElems)
        {
            if (e.ElemID == index)
            {
                return e.GetElementComponent<DailyChallengesScreen_ChallengeElem>();
            }
        }

        return null;
    }

    private IEnumerator build()
    {
        yield return new WaitForSeconds(BUILD_DELAY_SECS);
        m_BodyGO?.SetActive(true);
        mUsedMonthesList.Clear();
        mUsedMonthesList.AddRange(MonthsUpTo(GlobalGameData.DailyChallenges_StartDate, DailyChallengesDataManager.NowDate));
        // A selected month that is not in the list, or no selection at all, opens the last page.
        var open = mUsedMonthesList.FindIndex(m => m.Year == DailyChallengesDataManager.SelectedYear && m.Month == DailyChallengesDataManager.SelectedMonth);
        if (open < 0)
        {
            open = mUsedMonthesList.Count - 1;
        }

        if (m_ScrollView != null)
        {
            // With the handler off, Init and GoToIndex cannot trigger redraws; the loop below
            // draws the elements itself, and the handler returns after it.
            m_ScrollView.OnElementChangedEvent -= OnElementUpdated;
            m_ScrollView.Init(mUsedMonthesList.Count);
            m_ScrollView.GoToIndex(open);
            foreach (var e in m_ScrollView.Elems)
            {
                OnElementUpdated(e);
                var page = e.GetElementComponent<DailyChallengesScreen_ChallengeElem>();
                if (page != null)
                {
                    // Elements can come round again on a later build. Removing the handler first
                    // keeps it attached once, as a second copy would start the game twice on one
                    // click.
                    page.OnPlayClickedEvent -= OnPlayClick;
                    page.OnPlayClickedEvent += OnPlayClick;
                }
            }

            m_ScrollView.OnElementChangedEvent += OnElementUpdated;
        }

        // Has to follow the drawing of the pages, because a page's Init sets its chest bar anew
        // and would overwrite this value.
        PreInitProgressChestsForExistedRewards();
        if (mNeedShowMedalAnim)
        {
            SetNonCompletedState();
        }

        yield return null;
        var hidden = false;
        if (m_ContentPreloader != null)
        {
            m_ContentPreloader.Hide(() => hidden = true);
        }
        else
        {
            hidden = true;
        }

        while (!hidden)
        {
            yield return null;
        }

        yield return sequences();
    }

    private IEnumerator sequences()
    {
        if (!mNeedShowMedalAnim)
        {
            yield return CallbackWait.Until(c => ShowChestRewardAnim(_ => c()));
            ShowHelpScreen();
            SequencesDone = true;
            yield break;
        }

        // The count is read before any animation starts and serves the chest bar step further
        // down.
        var sel = (DailyChallengesDataManager.SelectedYear, DailyChallengesDataManager.SelectedMonth);
        DailyChallengesDataManager.GetCompletedDaysInMonth(sel.SelectedYear, sel.SelectedMonth, out var completed, out _);
        var thresholds = GlobalGameData.DC_ChestDaysCounts ?? [];

        // With no thresholds there is no last one to stand below.
        var belowLast = thresholds.Length > 0 && completed < thresholds[^1];
        // From here on, a page redrawn by the carousel shows the real count instead of one day
        // less.
        mNeedShowMedalAnim = false;
        yield return CallbackWait.Until(ShowMedalAnim);
        var opened = false;
        yield return CallbackWait.Until(c => ShowChestRewardAnim(o =>
        {
            opened = o;
            c();
        }));
        // Runs only if no chest was opened and the month is still below its last threshold. With
        // thresholds of 7, 14 and 28, a win that makes 10 days fills the second segment from 29 to
        // 43 percent; at 28 days or more this step is skipped.
        if (!opened && belowLast)
        {
            yield return CallbackWait.Until(c => ShowChestsProgressAnim(completed, c));
        }

        yield return CallbackWait.Until(ShowGoldCupAnim);
        // The help is not waited for, so SequencesDone turns true right after the call.
        ShowHelpScreen();
        SequencesDone = true;
    }
}
