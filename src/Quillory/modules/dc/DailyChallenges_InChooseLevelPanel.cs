/*
 * Shows today's challenge and acts on a click according to whether today is done. Init reads the
 * local date and its progress into the fields, then draws the date, the label and one of two
 * buttons. It runs each time the object is enabled and again at the start of every click, so
 * OnClick works with fresh fields.
 */
using System.Globalization;
using quillory.localization;
using quillory.ui;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>The chooser's banner of today's challenge: the date, and Play, or, once today is done, the way to the calendar.</summary>
public class DailyChallenges_InChooseLevelPanel : Behaviour
{
    public Text? m_DateText;
    public Text? m_BtnActiveText;
    public Text? m_BtnNotActiveText;
    public Button? m_BtnActive;
    public Button? m_BtnNotActive;
    public Button? m_BackBtn;

    private bool mCurDayIsCompleted;
    private int mYear;
    private int mMonth;
    private int mDay;

    public bool CurDayIsCompleted => mCurDayIsCompleted;

    /// <summary>Today's date in the player's language, as the banner shows it.</summary>
    public static string DateText(DateTime date) => string.Format(
        CultureInfo.InvariantCulture,
        LocalizationManager.GetLoca("key_dailychallenge_date"),
        LocalizationManager.GetLoca("key_month_" + date.Month.ToString(CultureInfo.InvariantCulture)),
        date.Day);

    public void Init()
    {
        m_BtnActive?.SceneObject.SetActive(false);
        m_BtnNotActive?.SceneObject.SetActive(false);
        var today = DailyChallengesDataManager.NowDate;
        mYear = today.Year;
        mMonth = today.Month;
        mDay = today.Day;
        if (m_DateText != null)
        {
            m_DateText.Content = DateText(today);
        }

        // Only a progress of exactly 1 counts as done; at 0.99 the banner still offers Play.
        mCurDayIsCompleted = DailyChallengesDataManager.GetDayInfo(mYear, mMonth, mDay).Progress == 1f;
        var label = LocalizationManager.GetLoca(mCurDayIsCompleted ? "key_dailychallenge_completed" : "key_dailychallenge_play");
        if (m_BtnActiveText != null)
        {
            m_BtnActiveText.Content = label;
        }

        if (m_BtnNotActiveText != null)
        {
            m_BtnNotActiveText.Content = label;
        }

        m_BtnActive?.SceneObject.SetActive(!mCurDayIsCompleted);
        m_BtnNotActive?.SceneObject.SetActive(mCurDayIsCompleted);
    }

    public void OnClick()
    {
        // The day may have turned since the banner was drawn: today is read again.
        Init();
        // The fresh state decides, not the button that was pressed: a banner drawn as completed
        // before midnight starts the new day's challenge when clicked after it, if that day isn't
        // done.
        if (mCurDayIsCompleted)
        {
            UIManager.ShowDailyChallengesScreen(DailyChallengesScreen.ShowRequestTypes.Banner, false);
            return;
        }

        DailyChallengesGameController.StartPlay(mYear, mMonth, mDay);
    }

    protected override void Awake()
    {
        // The three buttons share one handler, so the back button does the same as whichever
        // button is showing.
        foreach (var b in new[] { m_BtnActive, m_BtnNotActive, m_BackBtn })
        {
            b?.OnClick.AddListener(OnClick);
        }

        if (!GlobalGameData.DailyChallenges_Active)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnEnable()
    {
        // Checks the switch itself instead of relying on Awake having removed the object, so no
        // day data is read while the feature is off.
        if (GlobalGameData.DailyChallenges_Active)
        {
            Init();
        }
    }
}
