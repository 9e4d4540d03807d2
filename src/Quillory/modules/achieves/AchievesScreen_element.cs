/*
 * Keeps apart the state a row should end on, stored by Init and AnimGetReward, and the state
 * painted at the moment, which InitState and InitForAnimStage draw without storing it. A replay
 * relies on this: after Init, AnimCompletePrepare paints what was last seen, then AnimComplete
 * steps through the stages and finishes on the stored state. A claim calls OpenRewardChestAnim,
 * AfterGetRewardAnim and AnimGetReward in that order, and AchievesScreenGetRewardController waits
 * for the callbacks of the first two. Both painters share draw, and KillSeq stops the card's own
 * tweens before Init, a replay or the end of a claim paints over them.
 */
using System.Collections;
using System.Globalization;
using quillory.audio;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.modules.tweens;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.achieves;

/// <summary>
/// One row of the achievements list: the medal, the description with the current stage's target, the claimed
/// stages out of all, the stage's bar with its "value/size" counter and chest, and the Claim button in place of
/// the bar while a full stage waits. It draws a given state and plays the claim and replay animations; the list
/// refills it whenever it is recycled to another row.
/// </summary>
public class AchievesScreen_element : Behaviour
{
    public const string CLAIMED_ZERO_FORMAT = "{0}";
    public const string CLAIMED_FORMAT = "<color=#ffc21d>{0}</color>";
    public const string STAGES_FORMAT = "/{0}";
    public const string STAGE_COUNTER_FORMAT = "{0}/{1}";
    /// <summary>
    /// Argument 0 is the size and argument 1 the count, so PulseText with 47.6 and 3 writes a 3 at
    /// size 48.
    /// </summary>
    public const string PULSE_FORMAT = "<size={0}><color=#ffc21d>{1}</color></size>";
    /// <summary>
    /// The pulse starts and ends at this size. With sizes rounded to whole numbers, 40 to 56 gives
    /// at most 17 different ones.
    /// </summary>
    public const int PULSE_FROM_SIZE = 40;
    public const int PULSE_TO_SIZE = 56;
    /// <summary>
    /// Every replayed stage takes this long whatever its size, so a stage of 10 and one of 200 both
    /// fill in 0.6 seconds.
    /// </summary>
    public const float REPLAY_STAGE_SECS = 0.6f;

    public CanvasGroup? m_CounterCG;
    public Text? m_CounterTextLeft;
    public Text? m_CounterTextRight;
    public Text? m_CounterTextProgress;
    public Text? m_DescrText;
    public Slider? m_Progress;
    public Image? m_MedalImg;
    public SceneObject? m_CheckMark;
    public SceneObject? m_RewardPanel;
    public Image? m_RewardIconClosed;
    public Image? m_RewardIconOpened;
    public SceneObject? m_RewardFXContainer;
    public Button? m_GetRewardBtn;
    public Image? m_ProgressGlow;
    public Image? m_ProgressWhiteFill;
    public float NotActiveAlpha = 0.5f;

    /// <summary>
    /// Each of these sequences may be missing. Where a caller waits for one, its callback is then
    /// run at once, so the claim still goes on.
    /// </summary>
    public SequenceTween? m_ProgressWhiteShowSeq;
    public SequenceTween? m_ProgressWhiteHideSeq;
    public SequenceTween? m_ChestOpenSeq;
    public SequenceTween? m_ChestStarsSeq;
    public SequenceTween? m_ChestOpenFxSeq;
    public SequenceTween? m_ChestHideSeq;
    public SequenceTween? m_ChestShowSeq;

    /// <summary>
    /// Indexed by chest type. An empty list makes chestSprite fall back to the painted chests; a
    /// list with entries is used alone, even for a type it does not cover.
    /// </summary>
    public List<Sprite> m_ChestIconsClosed = new();
    public List<Sprite> m_ChestIconsOpened = new();

    /// <summary>
    /// From here to mNeedReward is the state the card should end on. AchieveType is also how
    /// AchievesScreen finds the row of a clicked card, so it must be set by Init before a claim can
    /// start.
    /// </summary>
    private AchieveTypes mAchieveType = AchieveTypes.Any_Levels_Today;
    private Sprite?[] mMedalSprites = [null, null];
    private int mStagesCompleted;
    private int mStagesTotal;
    private int mCurStageVal;
    private int mCurStageMax;
    private string mDescr = string.Empty;
    private int mChestType;
    private bool mNeedReward;
    /// <summary>
    /// The replay and the check mark use mSeq, the claimed count's pulse mNumSeq and the stage
    /// counter mProgressCounterSeq. They are separate so that the pulse can run beside the check
    /// mark without either stopping the other.
    /// </summary>
    private Sequence? mSeq;
    private Sequence? mNumSeq;
    private Sequence? mProgressCounterSeq;
    private bool mWired;

    public event Action<AchievesScreen_element>? OnGetRewardClickEvent;

    public AchieveTypes AchieveType => mAchieveType;

    /// <summary>Stage, value and size last handed to <see cref="Init"/>.</summary>
    public (int StagesCompleted, int StagesTotal, int Value, int Size, bool NeedReward) State => (mStagesCompleted, mStagesTotal, mCurStageVal, mCurStageMax, mNeedReward);

    /// <summary>An animation of the card runs.</summary>
    public bool IsAnimating => mSeq is { IsActive: true } || mNumSeq is { IsActive: true } || mProgressCounterSeq is { IsActive: true };

    /// <summary>The claimed-stages count: plain while none is claimed, in the highlight colour from one on.</summary>
    public static string ClaimedText(int stagesCompleted) =>
        string.Format(CultureInfo.InvariantCulture, stagesCompleted > 0 ? CLAIMED_FORMAT : CLAIMED_ZERO_FORMAT, stagesCompleted);

    /// <summary>
    /// The claimed-stages count during its pulse. The size is a whole number of pixels, so the pulse draws from a
    /// handful of glyph sizes instead of a new one every frame, and it is written the invariant way so that a
    /// comma-decimal culture cannot break the tag.
    /// </summary>
    public static string PulseText(float fontSize, int stagesCompleted) =>
        string.Format(CultureInfo.InvariantCulture, PULSE_FORMAT, (int)MathF.Round(fontSize), stagesCompleted);

    /// <summary>A bar value; a stage of size 0 shows an empty bar.</summary>
    public static float BarValue(int value, int size) => size <= 0 ? 0f : Math.Clamp(value / (float)size, 0f, 1f);

    /// <summary>
    /// The description of a stage of size <paramref name="size"/>: its text with the size, and for gold cups the
    /// counted word in the count form the shown language takes for that size.
    /// </summary>
    public static string DescriptionText(AchieveTypes type, string descrKey, int size)
    {
        var format = LocalizationManager.GetLoca(descrKey);
        if (type == AchieveTypes.DC_Gold_Cups)
        {
            // CountForm picks the ending of the key from the size, because languages differ in how
            // many plural forms they have and where each one applies.
            var word = LocalizationManager.GetLoca(string.Format(CultureInfo.InvariantCulture, "key_gold_cup_{0}", LocalizationManager.CountForm(size)));
            return SafeFormat(format, size, word);
        }

        // The empty word still fills a second placeholder if the text has one; without that
        // argument string.Format would throw and the raw text would be shown.
        return SafeFormat(format, size, string.Empty);
    }

    /// <summary>
    /// Brings a fresh or recycled card to a row's state. Old tweens are killed and the chest's
    /// opening sequences reset before anything is drawn, or they could write the previous row's
    /// values over the new ones.
    /// </summary>
    public void Init(AchieveTypes achieveType, int stagesCompleted, int stagesTotal, int curStageVal, int curStageMax, int chestType, bool needReward, string descr, Sprite?[] medalSprites)
    {
        wire();
        mAchieveType = achieveType;
        mStagesCompleted = stagesCompleted;
        mStagesTotal = stagesTotal;
        mCurStageVal = curStageVal;
        mCurStageMax = curStageMax;
        mChestType = chestType;
        mNeedReward = needReward;
        mDescr = descr ?? string.Empty;
        mMedalSprites = medalSprites ?? [null, null];
        KillSeq();
        hideFlash();
        m_ChestOpenSeq?.ResetValues();
        m_ChestStarsSeq?.ResetValues();
        m_ChestOpenFxSeq?.ResetValues();
        showClosedChest();
        InitState(stagesCompleted, stagesTotal, curStageVal, curStageMax, chestType, needReward);
        // A layout pass stopped between its two steps leaves the counter group hidden. The new
        // pass started below switches it on again.
        StopAllRoutines();
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(counterLayoutFix());
        }
    }

    /// <summary>
    /// Takes its numbers as parameters and leaves the fields alone, so that AnimCompletePrepare can
    /// paint an older state. Only the description, the kind and the medals come from the fields, so
    /// Init has to run first.
    /// </summary>
    public void InitState(int stagesCompleted, int stagesTotal, int curStageVal, int curStageMax, int chestType, bool needReward)
    {
        draw(stagesCompleted, stagesTotal, curStageVal, curStageMax, mDescr, chestType);
        // The check mark and the reward panel exclude each other: 5 of 5 claimed shows the mark, 4
        // of 5 the panel with its chest.
        m_CheckMark?.SetActive(stagesCompleted == stagesTotal);
        m_RewardPanel?.SetActive(stagesCompleted != stagesTotal);
        showClosedChest();
        showBar(!needReward);
    }

    /// <summary>
    /// Paints one step of an animation. Unlike InitState it takes the description as a parameter,
    /// leaves the reward panel and the chest's scale as they are, and shows the bar in place of the
    /// Claim button.
    /// </summary>
    public void InitForAnimStage(int stagesCompleted, int stagesTotal, int curStageVal, int curStageMax, string descr, int chestType)
    {
        draw(stagesCompleted, stagesTotal, curStageVal, curStageMax, descr, chestType);
        m_CheckMark?.SetActive(stagesCompleted == stagesTotal);
        var allClaimed = stagesCompleted == stagesTotal;
        m_RewardIconClosed?.SceneObject.SetActive(!allClaimed);
        m_RewardIconOpened?.SceneObject.SetActive(allClaimed);
        showBar(true);
    }

    /// <summary>Draws the state the player saw last, from which the replay of new progress starts.</summary>
    public void AnimCompletePrepare(int lastStage, int lastVal, int lastValMax, int lastChestType)
    {
        KillSeq();
        // The total comes from the last Init. The claim flag is false even when a stage waits,
        // because the replay needs the bar visible and brings the button in at its end.
        InitState(lastStage, mStagesTotal, lastVal, lastValMax, lastChestType, false);
    }

    public void InitRewardPanelValues(int rewardHintCount)
    {
    }

    /// <summary>The first step of a claim: the stage's chest opens among its stars.</summary>
    public void OpenRewardChestAnim(Action? complete)
    {
        m_RewardIconClosed?.SceneObject.SetActive(true);
        m_RewardIconOpened?.SceneObject.SetActive(true);
        m_RewardFXContainer?.SetActive(true);
        // Only the chest's own opening reports back; the stars and effects below are not waited
        // for. Without that sequence the callback runs here, before they and the sound start.
        if (m_ChestOpenSeq != null)
        {
            m_ChestOpenSeq.PlaySequence(complete);
        }
        else
        {
            complete?.Invoke();
        }

        m_ChestOpenFxSeq?.PlaySequence(null);
        m_ChestStarsSeq?.PlaySequence(null);
        SoundsController.PlaySound(SoundTypes.ProgressBarChestOpen);
    }

    /// <summary>After the chest popup closed: the bar flashes white and the chest leaves.</summary>
    public void AfterGetRewardAnim(Action? complete)
    {
        // Set to 2 before either animation starts, since a missing sequence calls one()
        // immediately. Counting up at each start instead could complete after the first. With both
        // missing, the callback runs before this method returns.
        var left = 2;
        void one()
        {
            if (--left == 0)
            {
                complete?.Invoke();
            }
        }

        playOrNow(m_ProgressWhiteShowSeq, one);
        playOrNow(m_ChestHideSeq, one);
    }

    /// <summary>The state after a claim: the next stage arrives with its chest, or the check mark after the last.</summary>
    public void AnimGetReward(AchieveTypes achieveType, int stagesCompleted, int stagesTotal, int curStageVal, int curStageMax, int chestType, string descr, Sprite?[] medalSprites)
    {
        mAchieveType = achieveType;
        mStagesCompleted = stagesCompleted;
        mStagesTotal = stagesTotal;
        mCurStageVal = curStageVal;
        mCurStageMax = curStageMax;
        mChestType = chestType;
        mDescr = descr ?? string.Empty;
        mMedalSprites = medalSprites ?? [null, null];
        mNeedReward = false;
        KillSeq();
        m_GetRewardBtn?.SceneObject.SetActive(false);
        m_Progress?.SceneObject.SetActive(true);
        setBar(0f);
        m_ProgressGlow?.SceneObject.SetActive(false);
        showClosedChest();
        // The white fill stays on until its fade has ended, otherwise the flash would vanish in
        // one step.
        if (m_ProgressWhiteHideSeq != null)
        {
            m_ProgressWhiteHideSeq.PlaySequence(() => m_ProgressWhiteFill?.SceneObject.SetActive(false));
        }
        else
        {
            m_ProgressWhiteFill?.SceneObject.SetActive(false);
        }

        var allClaimed = stagesCompleted == stagesTotal;
        // The next stage is drawn from the beginning, such as 0/50, while a finished achievement
        // is drawn full, such as 50/50.
        InitForAnimStage(stagesCompleted, stagesTotal, allClaimed ? curStageMax : 0, curStageMax, mDescr, chestType);
        // Has to follow InitForAnimStage, which writes the plain claimed count into the same text
        // and would wipe the pulse's first frame.
        AnimLeftCounterNum(0.3f, stagesCompleted, stagesTotal);
        setBar(0f);
        if (!allClaimed)
        {
            m_RewardPanel?.SetActive(true);
            m_ChestShowSeq?.PlaySequence(null);
            return;
        }

        // Set directly rather than through BarValue, which would give an empty bar if the stage
        // size were 0.
        setBar(1f);
        m_RewardPanel?.SetActive(false);
        if (m_CheckMark != null)
        {
            // InitForAnimStage has already switched the mark on at its present scale, so it is
            // shrunk to nothing before it grows. OutBack overshoots 1 slightly and settles there.
            m_CheckMark.Transform.LocalScale = System.Numerics.Vector2.Zero;
            m_CheckMark.SetActive(true);
            mSeq = Tween.Sequence().SetTarget(this);
            mSeq.Append(m_CheckMark.Transform.DoScale(1f, 0.3f).SetEase(Ease.OutBack));
            mSeq.Play();
        }
    }

    /// <summary>The claimed-stages count grows from 40 to 56 pixels and shrinks back, in whole sizes.</summary>
    public void AnimLeftCounterNum(float dur, int stagesCompleted, int stagesTotal)
    {
        // Two pulses at once would write different sizes into the same text, so the earlier one
        // goes first.
        mNumSeq?.Kill();
        var size = (float)PULSE_FROM_SIZE;
        void show()
        {
            if (m_CounterTextLeft != null)
            {
                m_CounterTextLeft.Content = PulseText(size, stagesCompleted);
            }
        }

        mNumSeq = Tween.Sequence().SetTarget(this);
        // The tween only changes the local size; show, run on each update, turns it into text.
        // Growing takes dur and shrinking half of it, so the claim's 0.3 gives 0.45 seconds in
        // all.
        mNumSeq.Append(Tween.To(() => size, v => size = v, PULSE_TO_SIZE, dur).SetEase(Ease.OutSine).OnUpdate(show));
        mNumSeq.Append(Tween.To(() => size, v => size = v, PULSE_FROM_SIZE, dur * 0.5f).SetEase(Ease.InSine).OnUpdate(show));
        mNumSeq.OnComplete(show);
        show();
        mNumSeq.Play();
    }

    /// <summary>The stage counter counts from <paramref name="startVal"/> to <paramref name="curStageVal"/>.</summary>
    public void AnimProgressCounter(float dur, int startVal, int curStageVal, int curStageMax)
    {
        // The counter gets a sequence of its own so that KillSeq can stop it and IsAnimating sees
        // it.
        mProgressCounterSeq?.Kill();
        mProgressCounterSeq = Tween.Sequence().SetTarget(this);
        mProgressCounterSeq.Append(counterTween(dur, startVal, curStageVal, curStageMax));
        mProgressCounterSeq.Play();
    }

    /// <summary>
    /// Replays the progress since the player last looked: the first stage runs from the value seen to full, every
    /// later one from 0, then the Claim button fades in with a glow over the bar.
    /// </summary>
    public void AnimComplete(AnimationDataAchieve animData, Action? complete)
    {
        KillSeq();
        var seq = Tween.Sequence().SetTarget(this);
        mSeq = seq;
        // With a plan of 3 of 10 in the second stage and a full third stage of 20, the bar runs
        // from 3/10 to 10/10 and then from 0/20 to 20/20. An empty plan skips the loop and goes
        // straight to the Claim button.
        for (var i = 0; i < animData.AnimStages.Count; i++)
        {
            var stage = animData.AnimStages[i];
            var first = i == 0;
            // CurValue means two things here: in the first entry it is where the run starts, in
            // later ones where it ends. The variables are declared inside the loop, so each
            // callback keeps those of its own stage.
            var from = first ? stage.CurValue : 0;
            var to = first ? stage.MaxValue : stage.CurValue;
            // Runs when the stage's turn comes, not while the sequence is built. The bar must be
            // put at its start here because the tween after it is given only an end value.
            seq.AppendCallback(() =>
            {
                setBar(BarValue(from, stage.MaxValue));
                InitForAnimStage(stage.StageNum, animData.StagesCount, from, stage.MaxValue, stage.DescriptionKey, stage.ChestType);
                SoundsController.PlaySound(SoundTypes.ProgressBar);
            });
            var bar = m_Progress;
            var barTo = BarValue(to, stage.MaxValue);
            if (bar != null)
            {
                seq.Append(bar.DoValue(barTo, REPLAY_STAGE_SECS).SetEase(Ease.Linear));
                seq.Join(counterTween(REPLAY_STAGE_SECS, from, to, stage.MaxValue));
            }
            else
            {
                seq.Append(counterTween(REPLAY_STAGE_SECS, from, to, stage.MaxValue));
            }
        }

        seq.AppendCallback(() =>
        {
            SoundsController.StopSound(SoundTypes.ProgressBar);
            // Returns from the plan's numbers to the stored ones. It must come before the button
            // is switched on, since InitForAnimStage shows the bar alone and sets the button's
            // alpha to 1.
            InitForAnimStage(mStagesCompleted, mStagesTotal, mCurStageVal, mCurStageMax, mDescr, mChestType);
            if (m_ProgressGlow != null)
            {
                m_ProgressGlow.SceneObject.SetActive(true);
                m_ProgressGlow.Color = m_ProgressGlow.Color.WithAlpha(0f);
            }

            if (m_GetRewardBtn != null)
            {
                m_GetRewardBtn.SceneObject.SetActive(true);
                setAlpha(buttonGroup(), 0f);
            }
        });
        if (m_ProgressGlow != null)
        {
            seq.Append(m_ProgressGlow.DoFade(1f, 0.15f).SetEase(Ease.OutSine));
            seq.Append(m_ProgressGlow.DoFade(0f, 0.2f).SetEase(Ease.InSine));
        }

        if (buttonGroup() is { } group)
        {
            var fade = group.DoFade(1f, 0.2f).SetEase(Ease.Linear).OnStart(() => SoundsController.PlaySound(SoundTypes.GetRewardButton));
            // With a glow the button fades in during the glow's 0.2 second fade-out, so two stages
            // take 1.2 + 0.15 + 0.2 = 1.55 seconds. Without one there is no such step to join, and
            // the fade is appended after the last stage.
            if (m_ProgressGlow != null)
            {
                seq.Join(fade);
            }
            else
            {
                seq.Append(fade);
            }
        }

        // Only now does the bar give way to the button; until here both are visible. The callback
        // lets AchievesScreenNewAchievesAnimator count this card as done.
        seq.OnComplete(() =>
        {
            m_Progress?.SceneObject.SetActive(false);
            m_ProgressGlow?.SceneObject.SetActive(false);
            showClosedChest();
            setAlpha(buttonGroup(), 1f);
            complete?.Invoke();
        });
        seq.Play();
    }

    /// <summary>Kills the card's running animations without completing them.</summary>
    public void KillSeq()
    {
        // Reaches only the sequences the card builds itself; the SequenceTween fields are left
        // alone, and Init resets the chest's opening ones separately.
        mSeq?.Kill();
        mSeq = null;
        mNumSeq?.Kill();
        mNumSeq = null;
        mProgressCounterSeq?.Kill();
        mProgressCounterSeq = null;
    }

    protected override void Awake() => wire();

    /// <summary>
    /// A hidden card can be refilled for another row, so no tween may go on writing to its texts
    /// and images.
    /// </summary>
    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    private static string SafeFormat(string format, int size, string word)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, size, word);
        }
        catch (FormatException)
        {
            // A translation with a stray brace or a placeholder such as {2} is shown as it stands
            // instead of breaking the drawing of the card.
            return format;
        }
    }

    /// <summary>
    /// Called from both Awake and Init, so the button is connected whichever comes first. The flag
    /// keeps it to one listener, as a second would raise the event twice per click; without a
    /// button it stays unset and a later call tries again.
    /// </summary>
    private void wire()
    {
        if (mWired || m_GetRewardBtn == null)
        {
            return;
        }

        mWired = true;
        // The event is read at the click, so handlers added after wiring are reached too, and a
        // click with none does nothing.
        m_GetRewardBtn.OnClick.AddListener(() => OnGetRewardClickEvent?.Invoke(this));
    }

    /// <summary>
    /// Null without a button or without a group on it. setAlpha accepts that, and AnimComplete then
    /// leaves out the fade.
    /// </summary>
    private CanvasGroup? buttonGroup() => m_GetRewardBtn?.SceneObject.GetComponent<CanvasGroup>();

    private Tweener counterTween(float dur, int startVal, int endVal, int size)
    {
        var shown = startVal;
        void show()
        {
            if (m_CounterTextProgress != null)
            {
                m_CounterTextProgress.Content = string.Format(CultureInfo.InvariantCulture, STAGE_COUNTER_FORMAT, shown, size);
            }
        }

        // Writes the start value as soon as the tween is built. AnimComplete builds all its stages
        // in advance, so each stage's callback writes the proper text again when it begins.
        show();
        // The number eases out while the replay's bar runs evenly: halfway through 0 to 20 it
        // reads about 14 with the bar at 0.5. Both end together, and OnComplete writes the final
        // value.
        return Tween.To(() => shown, v => shown = v, endVal, dur).SetEase(Ease.OutSine).OnUpdate(show).OnComplete(show);
    }

    /// <summary>
    /// Paints texts, bar, medal and chest pictures from the parameters, but takes the kind and the
    /// medals from the fields, which must therefore be set first. What is visible is left to the
    /// callers.
    /// </summary>
    private void draw(int stagesCompleted, int stagesTotal, int curStageVal, int curStageMax, string descr, int chestType)
    {
        if (m_CounterTextLeft != null)
        {
            m_CounterTextLeft.Content = ClaimedText(stagesCompleted);
        }

        if (m_CounterTextRight != null)
        {
            m_CounterTextRight.Content = string.Format(CultureInfo.InvariantCulture, STAGES_FORMAT, stagesTotal);
        }

        if (m_CounterTextProgress != null)
        {
            m_CounterTextProgress.Content = string.Format(CultureInfo.InvariantCulture, STAGE_COUNTER_FORMAT, curStageVal, curStageMax);
        }

        if (m_DescrText != null)
        {
            m_DescrText.Content = DescriptionText(mAchieveType, descr, curStageMax);
        }

        setBar(BarValue(curStageVal, curStageMax));
        if (m_MedalImg != null)
        {
            // The first picture is the earned medal, the second the one not yet earned; one
            // claimed stage is enough for the first. A missing picture gives null, which also
            // clears the medal of a recycled card.
            var medal = stagesCompleted >= 1 ? mMedalSprites.ElementAtOrDefault(0) : mMedalSprites.ElementAtOrDefault(1);
            m_MedalImg.Sprite = medal;
        }

        setAlpha(m_CounterCG, stagesCompleted >= 1 ? 1f : NotActiveAlpha);
        // Unlike the medal, a chest picture is replaced only when one is found for the type;
        // otherwise the icon keeps the one it has.
        if (m_RewardIconClosed != null && chestSprite(m_ChestIconsClosed, chestType, true) is { } closed)
        {
            m_RewardIconClosed.Sprite = closed;
        }

        if (m_RewardIconOpened != null && chestSprite(m_ChestIconsOpened, chestType, false) is { } opened)
        {
            m_RewardIconOpened.Sprite = opened;
        }
    }

    // Without pictures set on the card, the chest popup's own chests, painted on first use.
    private static Sprite? chestSprite(List<Sprite> set, int chestType, bool closed)
    {
        if (set.Count > 0)
        {
            // A type outside the list gives null instead of a painted chest, so the two styles do
            // not mix on one card.
            return chestType >= 0 && chestType < set.Count ? set[chestType] : null;
        }

        if (chestType < 0 || chestType >= ChestSprites.ChestLooks)
        {
            return null;
        }

        return closed ? ChestSprites.Closed(chestType) : ChestSprites.Open(chestType);
    }

    private void showBar(bool bar)
    {
        m_Progress?.SceneObject.SetActive(bar);
        if (m_GetRewardBtn != null)
        {
            m_GetRewardBtn.SceneObject.SetActive(!bar);
            // A replay killed during its fade leaves the button partly transparent, so full alpha
            // is restored whenever the bar and button are switched.
            setAlpha(buttonGroup(), 1f);
        }
    }

    private void setBar(float value)
    {
        if (m_Progress != null)
        {
            m_Progress.Value = value;
        }
    }

    private void showClosedChest()
    {
        foreach (var img in new[] { m_RewardIconClosed, m_RewardIconOpened })
        {
            if (img == null)
            {
                continue;
            }

            // Only the alpha is reset, the tint stays. Both icons are restored, including the one
            // hidden below, so that the next opening starts from a full picture.
            img.Color = img.Color.WithAlpha(1f);
            img.Transform.LocalScale = System.Numerics.Vector2.One;
        }

        // The chest's holder may have been left shrunk by the claim's leaving animation.
        if (m_RewardIconClosed?.Transform.Parent is { } holder)
        {
            holder.LocalScale = System.Numerics.Vector2.One;
            holder.LocalRotation = 0f;
        }

        m_RewardIconClosed?.SceneObject.SetActive(true);
        m_RewardIconOpened?.SceneObject.SetActive(false);
        m_RewardFXContainer?.SetActive(false);
    }

    /// <summary>
    /// A replay or claim cut short can leave the glow or the white fill switched on, and a recycled
    /// card would carry it to its new row.
    /// </summary>
    private void hideFlash()
    {
        m_ProgressGlow?.SceneObject.SetActive(false);
        m_ProgressWhiteFill?.SceneObject.SetActive(false);
    }

    private static void setAlpha(CanvasGroup? group, float alpha)
    {
        if (group != null)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// Runs done before returning when there is no sequence, so callers must have their counters or
    /// flags ready before the call.
    /// </summary>
    private static void playOrNow(SequenceTween? seq, Action done)
    {
        if (seq != null)
        {
            seq.PlaySequence(done);
        }
        else
        {
            done();
        }
    }

    // The counter group is laid out again with the new texts.
    private IEnumerator counterLayoutFix()
    {
        var group = m_CounterCG?.SceneObject;
        if (group == null)
        {
            yield break;
        }

        group.SetActive(false);
        // The group stays off until the routine resumes, so switching it back on is a separate
        // step from hiding it.
        yield return null;
        group.SetActive(true);
    }
}
