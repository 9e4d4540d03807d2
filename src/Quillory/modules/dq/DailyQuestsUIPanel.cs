/*
 * Fills three quest rows, the secret level's state and a countdown to midnight, and animates
 * progress on the level-complete screen. Enabling the panel wires the buttons, fills it with the
 * current quests and starts the countdown routine, which refills it when the day changes. The
 * level-complete screen calls InitPreShow to go back to the values last shown, then ShowAnim to
 * count up to the current ones. Those last values and their date live in a state object shared
 * through the game context, so what the chooser's panel showed is where the other panel's count
 * starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using quillory.audio;
using quillory.localization;
using quillory.modules.tweens;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.dq;

/// <summary>
/// The day's three quests with their counters or check marks, the secret level (locked, open or completed), the
/// time left until local midnight and the buttons that start the secret level. On the level-complete screen it
/// counts the quests up from the values the player saw last to the current ones.
/// </summary>
public class DailyQuestsUIPanel : Behaviour
{
    public const string COUNTER_FORMAT = "{0}/{1}";
    public const float COUNT_SECS = 0.3f;
    public const float COUNTER_FADE_SECS = 0.14f;
    public const float CHECK_MARK_SECS = 0.2f;
    public const float CHECK_MARK_DELAY = 0.1f;
    public const float CHECK_MARK_START_SCALE = 1.22f;

    public enum State
    {
        Locked = 0,
        Open = 1,
        Completed = 2,
    }

    public enum ScreenTypes
    {
        ChooseLevel = 0,
        FinishScreen = 1,
    }

    /// <summary>
    /// The rows are matched by index: entry i of the names, counters and check marks belongs to
    /// quest i of the data.
    /// </summary>
    public Text?[] m_NameTexts = new Text?[3];
    public Text?[] m_CounterTexts = new Text?[3];
    public Image?[] m_CheckMarks = new Image?[3];
    public Text? m_TimerText;
    public SceneObject? m_LockedStateGO;
    public SceneObject? m_OpenedStateGO;
    public SceneObject? m_CompletedStateGO;
    public Button?[] m_PlayBtns = [];
    public ScreenTypes m_ScreenType = ScreenTypes.ChooseLevel;
    public SequenceTween? m_ShowOpenStateSeq;
    public State m_CurState = State.Locked;

    /// <summary>
    /// The moment of the last fill. The countdown compares its day with the present one, and the
    /// secret level's completion is looked up for this date.
    /// </summary>
    private DateTime mInitDate;
    private bool mCanUpdate;
    /// <summary>
    /// The running count-up, null once it has finished or been killed. The open-state sequence that
    /// may follow it is not tracked here.
    /// </summary>
    private Sequence? mSeq;
    private Routine? mCountdown;
    private bool mWired;

    public event Action? OnStartLevelClickEvent;

    /// <summary>The quests as last shown to the player, shared by every panel; null before any was shown.</summary>
    public static DailyQuestsManager.QuestData[]? sLastQuestsData
    {
        get => Shared.LastQuestsData;
        set => Shared.LastQuestsData = value;
    }

    /// <summary>When the quests were last shown.</summary>
    public static DateTime sLastShowDate
    {
        // Reading this before any show stores the present moment, so the day comparison in
        // ShouldAnimate then sees the same day.
        get => Shared.LastShowDate ??= GameTime.Now;
        set => Shared.LastShowDate = value;
    }

    /// <summary>The panel may refill itself (its countdown runs).</summary>
    public bool CanUpdate => mCanUpdate;

    /// <summary>The change animation runs.</summary>
    public bool IsAnimating => mSeq is { IsActive: true };

    private static SharedState Shared => GameContext.Current.Get<SharedState>();

    /// <summary>
    /// Whether the level-complete screen counts the quests up from <paramref name="last"/> (shown on
    /// <paramref name="lastShown"/>) to <paramref name="current"/>: the same day of the month, the secret level
    /// not yet won, some quest still open when last shown and some count changed.
    /// </summary>
    public static bool ShouldAnimate(DailyQuestsManager.QuestData[]? last, DateTime lastShown, DailyQuestsManager.QuestData[] current, DateTime now, bool secretLevelWon)
    {
        if (last == null || lastShown.Day != now.Day || secretLevelWon)
        {
            return false;
        }

        var open = false;
        var changed = false;
        for (var i = 0; i < last.Length; i++)
        {
            // For example, counts going from 2/3, 5/5 and 0/4 to 3/3, 5/5 and 0/4 set both flags
            // through the first quest, so the panel animates. With all three quests already
            // completed in the last data, open stays false and it does not.
            open |= !last[i].IsCompleted;
            // Quests without a counterpart in the current data do not count as changed.
            changed |= i < current.Length && last[i].CurCount != current[i].CurCount;
        }

        return open && changed;
    }

    /// <summary>The secret level's state from the quests and whether the day's level was won.</summary>
    public static State StateOf(DailyQuestsManager.QuestData[] quests, bool levelDone)
    {
        // A won level takes precedence over the quests, even if some of them are still open.
        if (levelDone)
        {
            return State.Completed;
        }

        // TrueForAll is true for an empty array, so the length check keeps a day without quests
        // locked.
        return quests.Length > 0 && Array.TrueForAll(quests, static q => q.IsCompleted) ? State.Open : State.Locked;
    }

    /// <summary>The countdown text: hours and minutes left until the next local midnight.</summary>
    public static string TimerText(DateTime now)
    {
        // At 21:30:15 the rest is 2:29:45, shown as 2 hours and 29 minutes: seconds are dropped,
        // so the last minute of the day reads 0 and 0.
        var left = now.Date.AddDays(1) - now;
        return string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLoca("key_dq_timer_format"), left.Hours, left.Minutes);
    }

    /// <summary>Fills the panel with the current quests and starts the countdown.</summary>
    public void Init()
    {
        // The fill comes first because it sets mInitDate, which the countdown compares with the
        // present day on its first pass.
        Init(DailyQuestsManager.GetQuestsData());
        startCountdown();
    }

    /// <summary>Fills the panel with <paramref name="questsData"/>.</summary>
    public void Init(DailyQuestsManager.QuestData[] questsData)
    {
        mInitDate = GameTime.Now;
        // A level-complete panel must not record its fill here, or the old values that ShowAnim
        // compares against would be lost.
        if (m_ScreenType == ScreenTypes.ChooseLevel)
        {
            // The chooser's panel is what the player saw last.
            sLastQuestsData = questsData;
            sLastShowDate = mInitDate;
        }

        for (var i = 0; i < 3; i++)
        {
            var counter = at(m_CounterTexts, i);
            var mark = at(m_CheckMarks, i);
            // Undoes what an earlier animation left behind, such as a faded counter or an enlarged
            // mark, and hides both. A row without a quest then stays that way, while its name text
            // is not touched.
            reset(counter);
            reset(mark);
            if (i >= questsData.Length)
            {
                continue;
            }

            var q = questsData[i];
            if (at(m_NameTexts, i) is { } name)
            {
                name.Content = q.AchiveName ?? string.Empty;
            }

            if (counter != null)
            {
                counter.Content = counterText(q.CurCount, q.MaxCount);
                counter.SceneObject.SetActive(!q.IsCompleted);
            }

            mark?.SceneObject.SetActive(q.IsCompleted);
        }

        stateAlpha(m_LockedStateGO);
        if (stateAlpha(m_OpenedStateGO) is { } openCg)
        {
            openCg.Interactable = true;
        }

        var levelDone = DailyQuestsManager.IsDayLevelCompleted(mInitDate.Year, mInitDate.Month, mInitDate.Day);
        m_CurState = StateOf(questsData, levelDone);
        m_LockedStateGO?.SetActive(m_CurState == State.Locked);
        m_OpenedStateGO?.SetActive(m_CurState == State.Open);
        m_CompletedStateGO?.SetActive(m_CurState == State.Completed);
        mCanUpdate = true;
    }

    /// <summary>Prepares the level-complete screen's panel: the quests as last shown, and the countdown.</summary>
    public void InitPreShow()
    {
        sLastQuestsData ??= DailyQuestsManager.GetStartQuestsData();
        // Enabling the panel fills it with the current quests, so the values last shown have to be
        // filled in after this line.
        SceneObject.SetActive(true);
        Init(sLastQuestsData);
        mCanUpdate = true;
        startCountdown();
    }

    /// <summary>Counts the quests up to their current values (or refills the panel when there is nothing to show); then <paramref name="complete"/>.</summary>
    public void ShowAnim(Action? complete)
    {
        killSeq();
        var current = DailyQuestsManager.GetQuestsData();
        var last = sLastQuestsData;
        var now = GameTime.Now;
        // With nothing to count, the panel jumps to the current values and calls back before
        // returning. The record is written by hand because Init does not write it on the
        // level-complete screen.
        if (last == null || !ShouldAnimate(last, sLastShowDate, current, now, DailyQuestsManager.IsDayLevelCompleted(now.Year, now.Month, now.Day)))
        {
            Init();
            sLastQuestsData = current;
            sLastShowDate = now;
            complete?.Invoke();
            return;
        }

        var seq = Tween.Sequence().SetTarget(this);
        var counting = false;
        var newly = new List<int>();
        for (var i = 0; i < Math.Min(last.Length, current.Length); i++)
        {
            if (last[i].CurCount == current[i].CurCount)
            {
                continue;
            }

            var counter = at(m_CounterTexts, i);
            var from = last[i].CurCount;
            var to = current[i].CurCount;
            var max = current[i].MaxCount;
            // Declared inside the loop, so each tween counts with its own value.
            var shown = from;
            var tween = Tween.To(() => shown, v =>
            {
                // The tween may deliver the same whole number on several frames. Skipping repeats
                // gives one click per new number, so counting from 2 to 5 clicks at most three
                // times.
                if (v == shown)
                {
                    return;
                }

                shown = v;
                if (counter != null)
                {
                    counter.Content = counterText(v, max);
                }

                SoundsController.PlaySound(SoundTypes.GoalCountClick);
            }, to, COUNT_SECS).SetEase(Ease.Linear);
            // The first count is appended and the others join it, so all the counters run side by
            // side within the same 0.3 s.
            if (counting)
            {
                seq.Join(tween);
            }
            else
            {
                seq.Append(tween);
                counting = true;
            }

            // Unchanged rows were skipped above, so this collects the rows whose count changed and
            // whose quest is now complete.
            if (current[i].IsCompleted)
            {
                newly.Add(i);
            }
        }

        var fading = false;
        foreach (var i in newly)
        {
            if (at(m_CounterTexts, i) is not { } counter)
            {
                continue;
            }

            var fade = counter.DoFade(0f, COUNTER_FADE_SECS).SetEase(Ease.Linear);
            // The first fade waits for the counting to end and the others run along with it.
            if (fading)
            {
                seq.Join(fade);
            }
            else
            {
                seq.Append(fade);
                fading = true;
            }
        }

        for (var n = 0; n < newly.Count; n++)
        {
            if (at(m_CheckMarks, newly[n]) is not { } mark)
            {
                continue;
            }

            // The mark is switched on now, although its turn in the sequence comes later; zero
            // alpha keeps it unseen until its fade starts.
            mark.SceneObject.SetActive(true);
            mark.Transform.LocalScale = new Vector2(CHECK_MARK_START_SCALE, CHECK_MARK_START_SCALE);
            setAlpha(mark, 0f);
            // The 0.1 s delay goes to the first newly completed row alone, and is shorter than the
            // 0.14 s counter fade.
            var delay = n == 0 ? CHECK_MARK_DELAY : 0f;
            var pop = mark.Transform.DoScale(1f, CHECK_MARK_SECS).SetEase(Ease.Linear).SetDelay(delay).OnStart(static () => SoundsController.PlaySound(SoundTypes.GoalComplete));
            var show = mark.DoFade(1f, CHECK_MARK_SECS).SetEase(Ease.Linear);
            if (fading || counting || n > 0)
            {
                seq.Join(pop);
            }
            else
            {
                seq.Append(pop);
            }

            seq.Join(show);
        }

        // The opening is played when this count-up completed at least one quest and no quest is
        // left open.
        var opens = newly.Count > 0 && Array.TrueForAll(current, static q => q.IsCompleted);
        seq.OnComplete(() =>
        {
            // Cleared before any callback runs, so the caller already sees IsAnimating as false.
            mSeq = null;
            if (!opens)
            {
                complete?.Invoke();
                return;
            }

            SoundsController.PlaySound(SoundTypes.SecretLevelBar);
            if (m_ShowOpenStateSeq == null)
            {
                complete?.Invoke();
                return;
            }

            // The callback is handed on, so the caller hears back after the opening sequence
            // instead of after the count.
            m_ShowOpenStateSeq.PlaySequence(complete);
        });
        mSeq = seq;
        // Recorded at the start of the animation, not at its end, so a count cut short by hiding
        // the panel is not repeated next time.
        sLastQuestsData = current;
        sLastShowDate = now;
    }

    /// <summary>Shows the open state of the secret level and hides the locked and completed ones.</summary>
    public void ActivateSecretLevelOpened()
    {
        // Only the objects are switched; m_CurState keeps the value from the last fill.
        m_LockedStateGO?.SetActive(false);
        m_OpenedStateGO?.SetActive(true);
        m_CompletedStateGO?.SetActive(false);
    }

    public void OnPlayClick()
    {
        // An exception from a subscriber is logged here and does not reach the button; subscribers
        // after the failing one are not called for that click.
        try
        {
            OnStartLevelClickEvent?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("[DailyQuestsUIPanel::OnPlayClick]", e);
        }
    }

    protected override void Awake() => wire();

    protected override void OnEnable()
    {
        // With daily quests inactive the panel removes itself, before any wiring or filling.
        if (!GlobalGameData.DailyQuestsActive)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }

        wire();
        Init();
    }

    protected override void OnDisable()
    {
        killSeq();
        stopCountdown();
    }

    protected override void OnDestroy()
    {
        killSeq();
        stopCountdown();
    }

    private void wire()
    {
        // Awake and OnEnable both call this, and OnEnable runs again on each showing; without the
        // flag one click would start the level several times.
        if (mWired)
        {
            return;
        }

        mWired = true;
        foreach (var b in m_PlayBtns)
        {
            b?.OnClick.AddListener(OnPlayClick);
        }
    }

    private void startCountdown()
    {
        stopCountdown();
        // An inactive panel gets no routine here; OnEnable starts the countdown once the panel is
        // shown.
        if (IsActiveAndEnabled)
        {
            mCountdown = StartRoutine(countdown());
        }
    }

    private void stopCountdown()
    {
        mCountdown?.Stop();
        mCountdown = null;
    }

    private IEnumerator countdown()
    {
        while (true)
        {
            var now = GameTime.Now;
            if (now.Day != mInitDate.Day)
            {
                // A new day: the new day's quests.
                mCanUpdate = false;
                // Init ends up in stopCountdown, which would stop this very routine while it is
                // still running. Dropping the handle first avoids that; Init then starts a new
                // countdown and this one ends.
                mCountdown = null;
                Init();
                yield break;
            }

            if (m_TimerText != null)
            {
                m_TimerText.Content = TimerText(now);
            }

            // Waits in real time, so a changed time scale neither slows nor stops the countdown.
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    private void killSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    private static string counterText(int count, int max) => string.Format(CultureInfo.InvariantCulture, COUNTER_FORMAT, count, max);

    /// <summary>
    /// Gives null both for an empty slot and for an index past the end, so arrays shorter than
    /// three are allowed.
    /// </summary>
    private static T? at<T>(T?[] items, int i)
        where T : class => i < items.Length ? items[i] : null;

    private static void reset(Graphic? g)
    {
        if (g == null)
        {
            return;
        }

        g.Transform.LocalScale = Vector2.One;
        setAlpha(g, 1f);
        g.SceneObject.SetActive(false);
    }

    private static void setAlpha(Graphic g, float a) => g.Color = g.Color.WithAlpha(a);

    /// <summary>
    /// Makes the state opaque again and returns its group for further settings, or null if the
    /// object or its group is missing.
    /// </summary>
    private static CanvasGroup? stateAlpha(SceneObject? state)
    {
        var cg = state?.GetComponent<CanvasGroup>();
        if (cg != null)
        {
            cg.Alpha = 1f;
        }

        return cg;
    }

    private sealed class SharedState
    {
        public DailyQuestsManager.QuestData[]? LastQuestsData;
        public DateTime? LastShowDate;
    }
}
