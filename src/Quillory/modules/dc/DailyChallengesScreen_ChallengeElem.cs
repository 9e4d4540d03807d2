/*
 * Draws one month page and keeps track of the day chosen on it. Init looks up the remembered day,
 * then lets the calendar select one; the calendar answers through OnDaySelected, which stores the
 * day and enables the play button. OnClick passes that stored day on to the listeners of
 * OnPlayClickedEvent. The screen calls Init again whenever the element is given a month, so state
 * from the month before can still be present when it starts.
 */
using System.Globalization;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>
/// One month page of the daily-challenges screen: the calendar, the completed-day counter, the month's cup
/// (gold with sparkles once every day is done), the chest bar and the play button for the chosen day. The day
/// chosen in each month is remembered for the whole run of the game.
/// </summary>
public class DailyChallengesScreen_ChallengeElem : Behaviour
{
    public RectTransform? ElemRT;
    public RectTransform? CalendarPanelRT;
    public DailyChallengesScreen_Calendar? m_Calendar;
    public Button? m_PlayBtn;
    public Text? m_CompletedCounterText;
    public Image? m_IconNonCompleted;
    public Image? m_IconCompleted;
    public DailyChallengesScreen_ParticlesAnim? m_IconParticlesAnim;
    public DailyChallengesScreen_MonthProgressPanel? m_ChestsProgressPanel;
    public SequenceTween? m_CupAnimator;
    public List<Sprite> m_CupSprites = new();
    public List<Sprite> m_CupSpritesDisabled = new();

    /// <summary>
    /// The chosen date, with -1 for none yet. Init does not clear it when the page changes month,
    /// so it must be compared with the page's month before use.
    /// </summary>
    private int mSelectedYear = -1;
    private int mSelectedMonth = -1;
    private int mSelectedDay = -1;
    private int mYear;
    private int mMonth;

    public event Action<int, int, int>? OnPlayClickedEvent;

    public DailyChallengesScreen_MonthProgressPanel? ChestsProgressPanel => m_ChestsProgressPanel;

    public int Year => mYear;

    public int Month => mMonth;

    public int SelectedDayNum => mSelectedDay;

    /// <summary>
    /// Null before Init, while the month is still 0, and for a month that has no sprite in the
    /// list.
    /// </summary>
    public Sprite? GoldCupSprite => mMonth >= 1 && mMonth <= m_CupSprites.Count ? m_CupSprites[mMonth - 1] : null;

    /// <summary>
    /// One list shared by the pages, with at most one entry per month, so a choice outlives the
    /// element it was made on.
    /// </summary>
    private static List<SelectedDay> sSelectedDays => GameContext.Current.Get<List<SelectedDay>>();

    public void Init(int year, int month, bool afterSuccessComplete)
    {
        m_CupAnimator?.ResetValues();
        mYear = year;
        mMonth = month;
        if (CalendarPanelRT != null && ElemRT != null)
        {
            // The panel fills the element below its own offset: in an element 1000 high, an
            // anchored Y of -200 gives a height of 800.
            CalendarPanelRT.SizeDelta = new System.Numerics.Vector2(CalendarPanelRT.SizeDelta.X, ElemRT.Rect.height + CalendarPanelRT.AnchoredPosition.Y);
        }

        if (sSelectedDays.Find(s => s.Year == year && s.Month == month) is { } remembered)
        {
            mSelectedYear = remembered.Year;
            mSelectedMonth = remembered.Month;
            mSelectedDay = remembered.Day;
        }

        m_IconParticlesAnim?.SceneObject.SetActive(false);
        m_PlayBtn?.SceneObject.SetActive(false);
        if (m_PlayBtn != null)
        {
            // Stays disabled until OnDaySelected runs; if the calendar finds no day to select, it
            // remains so.
            m_PlayBtn.Interactable = false;
        }

        if (m_Calendar != null)
        {
            // Subscribed before the calendar's Init, because the selection event is raised inside
            // that call. Removing the handler first keeps repeated Init calls from adding it
            // twice.
            m_Calendar.OnDaySelectedEvent -= OnDaySelected;
            m_Calendar.OnDaySelectedEvent += OnDaySelected;
            // A choice left over from another month is passed as -1, which makes the calendar pick
            // a day itself.
            m_Calendar.Init(year, month, mSelectedYear == year && mSelectedMonth == month ? mSelectedDay : -1);
        }

        DailyChallengesDataManager.GetCompletedDaysInMonth(year, month, out var completed, out var all);
        if (m_CompletedCounterText != null)
        {
            m_CompletedCounterText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", completed, all);
        }

        if (m_IconNonCompleted != null && month - 1 < m_CupSpritesDisabled.Count)
        {
            m_IconNonCompleted.Sprite = m_CupSpritesDisabled[month - 1];
        }

        if (m_IconCompleted != null && month - 1 < m_CupSprites.Count)
        {
            m_IconCompleted.Sprite = m_CupSprites[month - 1];
        }

        // The test on all keeps a month reported as 0 of 0 from counting as full.
        var full = completed >= all && all > 0;
        m_IconNonCompleted?.SceneObject.SetActive(!full);
        m_IconCompleted?.SceneObject.SetActive(full);
        if (full)
        {
            m_IconCompleted?.SetAlpha(1f);
            m_IconParticlesAnim?.StartAnimate();
        }

        // After a win the bar starts one day back: with 7 days completed and a threshold of 7 it
        // is drawn at 6, the chest still closed, and the screen's sequences bring it forward.
        m_ChestsProgressPanel?.Init(afterSuccessComplete ? completed - 1 : completed, GlobalGameData.DC_ChestDaysCounts ?? []);
        m_PlayBtn?.SceneObject.SetActive(true);
    }

    public void OnDaySelected(int year, int month, int day)
    {
        var list = sSelectedDays;
        // The month's old entry goes first, so that Find in Init cannot return an outdated day.
        list.RemoveAll(s => s.Year == year && s.Month == month);
        list.Add(new SelectedDay { Year = year, Month = month, Day = day });
        mSelectedYear = year;
        mSelectedMonth = month;
        mSelectedDay = day;
        if (m_PlayBtn != null)
        {
            m_PlayBtn.Interactable = true;
        }
    }

    public void OnClick() => OnPlayClickedEvent?.Invoke(mSelectedYear, mSelectedMonth, mSelectedDay);

    /// <summary>
    /// Undoes the gold cup and sparkles that Init shows for a full month.
    /// </summary>
    public void SetNonCompletedState()
    {
        m_IconNonCompleted?.SceneObject.SetActive(true);
        m_IconCompleted?.SceneObject.SetActive(false);
        m_IconParticlesAnim?.SceneObject.SetActive(false);
    }

    public DailyChallenges_CalendarDay? GetDay(int day) => m_Calendar?.GetDay(day);

    public void ShowGoldCup(Action? complete)
    {
        if (m_CupAnimator == null)
        {
            complete?.Invoke();
            return;
        }

        m_CupAnimator.PlaySequence(complete);
    }

    protected override void Awake() => m_PlayBtn?.OnClick.AddListener(OnClick);

    /// <summary>The day chosen in one month.</summary>
    public sealed class SelectedDay
    {
        public int Year = -1;
        public int Month = -1;
        public int Day = -1;
    }
}
