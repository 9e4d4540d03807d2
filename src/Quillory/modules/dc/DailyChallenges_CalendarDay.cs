/*
 * Draws one cell of a month grid from three things: the date given by Init, the selected flag, and
 * the progress that DailyChallengesDataManager holds for that date. Init or SetEmpty must fill the
 * cell first; after that Reinit rebuilds the whole look and can be called again whenever progress
 * changes. A click only raises OnSelectEvent, and the cell's look changes when Select or Unselect
 * is called on it. Day 0 marks a blank cell, which can't be selected.
 */
using System.Globalization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>
/// One day of the month calendar: a future day that cannot be played, an open day with its progress ring, or
/// a completed day, each in a selected and an unselected look.
/// </summary>
public class DailyChallenges_CalendarDay : Behaviour
{
    public SceneObject? m_UnselectedState;
    public SceneObject? m_SelectedState;
    public SceneObject? m_CompletedState;
    public SceneObject? m_CompletedSelectedState;
    public SceneObject? m_FutureState;
    public SceneObject? m_UnSelectedProgressObj;
    public SceneObject? m_SelectedProgressObj;
    public Image? m_SelectedProgressImg;
    public Image? m_UnselectedProgressImg;
    public List<Text> m_TextsList = new();

    private int mYear;
    private int mMonth;
    private int mDay;
    private Button? mBtn;
    private bool mIsSelected;

    public event Action<DailyChallenges_CalendarDay>? OnSelectEvent;

    public int Year => mYear;

    public int Month => mMonth;

    public int Day => mDay;

    public bool IsSelected => mIsSelected;

    /// <summary>The day has not begun yet on the local clock: it starts to count as open at its midnight.</summary>
    public bool IsFuture => mDay > 0 && new DateTime(mYear, mMonth, mDay) > DailyChallengesDataManager.NowDate;

    public RectTransform? UnSelectedRT => m_UnselectedState?.Transform as RectTransform;

    public void Init(int year, int month, int day)
    {
        SceneObject.SetActive(true);
        mYear = year;
        mMonth = month;
        mDay = day;
        mIsSelected = false;
        Reinit();
    }

    public void Reinit()
    {
        var label = mDay.ToString(CultureInfo.InvariantCulture);
        foreach (var t in m_TextsList)
        {
            t.Content = label;
        }

        // Everything is switched off first because the branches below only switch objects on;
        // without this a state from the previous draw would stay visible.
        hideAll();
        if (IsFuture)
        {
            m_FutureState?.SetActive(true);
            setInteractable(false);
            return;
        }

        setInteractable(true);
        // Progress picks the look: 0 gives the plain open day without a ring, 0.4 turns on both
        // ring objects with their images filled to 0.4, and 1 or more skips this block and shows
        // the day as completed.
        var progress = DailyChallengesDataManager.GetDayInfo(mYear, mMonth, mDay).Progress;
        if (progress < 1f)
        {
            (mIsSelected ? m_SelectedState : m_UnselectedState)?.SetActive(true);
            if (progress > 0f)
            {
                m_UnSelectedProgressObj?.SetActive(true);
                m_SelectedProgressObj?.SetActive(true);
                if (m_SelectedProgressImg != null)
                {
                    m_SelectedProgressImg.FillAmount = progress;
                }

                if (m_UnselectedProgressImg != null)
                {
                    m_UnselectedProgressImg.FillAmount = progress;
                }
            }

            return;
        }

        // Unlike the open day, where one look replaces the other, selection here adds its object
        // while the completed one stays on.
        m_CompletedState?.SetActive(true);
        if (mIsSelected)
        {
            m_CompletedSelectedState?.SetActive(true);
        }
    }

    public void Select() => setSelected(true);

    public void Unselect() => setSelected(false);

    /// <summary>A blank cell of the grid, before the 1st or after the last day.</summary>
    public void SetEmpty()
    {
        SceneObject.SetActive(true);
        mYear = 0;
        mMonth = 0;
        // IsFuture tests the day before it builds a DateTime, which would throw for a zero year,
        // month or day.
        mDay = 0;
        mIsSelected = false;
        foreach (var t in m_TextsList)
        {
            t.Content = string.Empty;
        }

        hideAll();
        setInteractable(false);
    }

    /// <summary>The open look only, before the medal lands on the day.</summary>
    public void SetPreCompleteAnimState()
    {
        // Leaves the rings, the button and the selected flag as they were; the next Reinit brings
        // back the look that matches the stored progress.
        m_UnselectedState?.SetActive(true);
        m_SelectedState?.SetActive(false);
        m_CompletedState?.SetActive(false);
        m_CompletedSelectedState?.SetActive(false);
    }

    public void OnClick() => OnSelectEvent?.Invoke(this);

    protected override void Awake()
    {
        mBtn = GetComponent<Button>();
        mBtn?.OnClick.AddListener(OnClick);
    }

    private void setSelected(bool selected)
    {
        // Blank and future days ignore both Select and Unselect, so Reinit is not run from here on
        // a cell without a date.
        if (mDay <= 0 || IsFuture)
        {
            return;
        }

        mIsSelected = selected;
        Reinit();
    }

    private void setInteractable(bool interactable)
    {
        // Looked up here as well, so that Init and SetEmpty also work before Awake has run.
        mBtn ??= GetComponent<Button>();
        if (mBtn != null)
        {
            mBtn.Interactable = interactable;
        }
    }

    private void hideAll()
    {
        m_UnselectedState?.SetActive(false);
        m_SelectedState?.SetActive(false);
        m_CompletedState?.SetActive(false);
        m_CompletedSelectedState?.SetActive(false);
        m_FutureState?.SetActive(false);
        m_UnSelectedProgressObj?.SetActive(false);
        m_SelectedProgressObj?.SetActive(false);
    }
}
