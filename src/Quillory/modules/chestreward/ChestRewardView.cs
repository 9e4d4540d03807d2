/*
 * Runs the chest popup from opening to closing around one reward set. Show stores the rewards and
 * callbacks, takes a snapshot of the booster counts, dresses the chest and wires the two buttons.
 * A click on either one leads to the grant callback and then GetRewardAnim, directly for taking
 * and only after a watched ad for doubling. GetRewardAnim starts one flight per rewarded kind, and
 * the flights report back through OnAnimDone to CheckComplete, which plays the hide sequence and
 * calls the completion callback. The snapshot, the double flag and the started and done counters
 * are the state these steps share, so Show has to run first.
 */
using System.Collections;
using System.Globalization;
using quillory.ads;
using quillory.audio;
using quillory.modules.tweens;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.modules.chestreward;

/// <summary>
/// The chest popup that every chest reward goes through: the chest opens and shows what it holds, the player
/// takes it or doubles it for a rewarded ad, and one icon per unit flies onto its counter. It grants nothing:
/// the caller is told the choice and grants. The back key does not close it.
/// </summary>
public class ChestRewardView : Behaviour, IAdPreloader
{
    public const string REWARD_VIEW_PREFAB_PATH = "chestreward/prefabs/ChestReward";

    public Image? m_ChestClosed;
    public Image? m_ChestOpenTop;
    public Image? m_ChestOpenBottom;

    /// <summary>
    /// These three lists run in parallel: the numeric value of the chest type is the index into
    /// each, so an entry added to one needs its partners at the same position in the others.
    /// </summary>
    public List<Sprite> m_closedChestSprites = new();
    public List<Sprite> m_openedChestTopSprites = new();
    public List<Sprite> m_openedChestBottomSprites = new();

    public Text? m_RewardHintCountText;
    public Text? m_RewardPreviewCountText;
    public Text? m_RewardRareKeysCountText;

    public ChestRewardAnimBoosterCounterPanel? m_HintsCounterPanel;
    public ChestRewardAnimBoosterCounterPanel? m_PreviewsCounterPanel;
    public ChestRewardAnimBoosterCounterPanel? m_RareKeysCounterPanel;

    public CirclePreloader? m_AdPreloader;

    public Button? m_GetRewardBtn;
    public Button? m_DoubleRewardBtn;

    public RewardIcons m_RewardIcons = new();

    public SequenceTween? m_ShowSeq;
    public SequenceTween? m_HideSeq;

    public ChestRewardBoosterReceiveAnim? m_ReceiveAnimHint;
    public ChestRewardBoosterReceiveAnim? m_ReceiveAnimPreview;
    public ChestRewardBoosterReceiveAnim? m_ReceiveAnimRareKey;

    private RewardsData m_rewards = new([]);
    private PlacementId m_doubleAdPlacement;
    private Action<bool>? mOnGetRewardClick;
    private Action? mCompleteCallback;
    private bool mNeedDouble;
    /// <summary>
    /// Booster counts as they stood when Show ran. The flights start counting from these, not from
    /// the live totals, which the caller may already have raised by then.
    /// </summary>
    private int mHintsCnt;
    private int mPreviewsCnt;
    private int mRareKeyCnt;
    /// <summary>
    /// Flights expected and flights finished in the current run; the popup may close once the
    /// second reaches the first.
    /// </summary>
    private int mAnimsStarted;
    private int mAnimsDone;
    /// <summary>
    /// Set once closing has begun, so that a late finish report can't start the hide sequence or
    /// the completion callback again.
    /// </summary>
    private bool mHiding;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public bool IsNull => IsDestroyed || SceneObject.IsDestroyed;

    /// <summary>True once the player doubled the reward with a watched ad.</summary>
    public bool NeedDouble => mNeedDouble;

    public void Show(RewardsData rewards, ChestTypes chestType, PlacementId doubleAdPlacement, Action<bool>? onGetRewardClick, Action? completeCallback)
    {
        m_rewards = rewards ?? new RewardsData([]);
        m_doubleAdPlacement = doubleAdPlacement;
        mOnGetRewardClick = onGetRewardClick;
        mCompleteCallback = completeCallback;
        mHintsCnt = GlobalGameData.BoosterHintCount;
        mPreviewsCnt = GlobalGameData.BoosterPreviewCount;
        mRareKeyCnt = GlobalGameData.RareKeysCount;
        m_HintsCounterPanel?.SetVal(mHintsCnt);
        m_PreviewsCounterPanel?.SetVal(mPreviewsCnt);
        m_RareKeysCounterPanel?.SetVal(mRareKeyCnt);

        var look = (int)chestType;
        // The index must fit all three lists, since the closed chest, lid and body are drawn from
        // the same look. A value outside any of them falls back to 0; if a list is empty,
        // SetSprite leaves that image as it was.
        if (look < 0 || look >= m_closedChestSprites.Count || look >= m_openedChestTopSprites.Count || look >= m_openedChestBottomSprites.Count)
        {
            Log.Error("[ChestRewardView::Show] no chest picture for chest type " + look.ToString(CultureInfo.InvariantCulture) + "; the first one is shown");
            look = 0;
        }

        SetSprite(m_ChestClosed, m_closedChestSprites, look);
        SetSprite(m_ChestOpenTop, m_openedChestTopSprites, look);
        SetSprite(m_ChestOpenBottom, m_openedChestBottomSprites, look);

        var h = m_rewards.IsExistReward(RewardsTypes.Hint);
        var p = m_rewards.IsExistReward(RewardsTypes.Preview);
        var k = m_rewards.IsExistReward(RewardsTypes.RareKey);
        m_RewardIcons.Activate(h, p, k);

        m_ReceiveAnimHint?.Activate(h);
        m_ReceiveAnimPreview?.Activate(p);
        m_ReceiveAnimRareKey?.Activate(k);
        m_HintsCounterPanel?.Activate(h);
        m_PreviewsCounterPanel?.Activate(p);
        m_RareKeysCounterPanel?.Activate(k);
        // Runs after the kinds and counters are switched on or off, so the handler can see which
        // ones need a place, and before the popup itself becomes active.
        Arranged?.Invoke(this);

        SceneObject.SetActive(true);
        WriteAmounts(1);

        foreach (var btn in new[] { m_GetRewardBtn, m_DoubleRewardBtn })
        {
            if (btn == null)
            {
                continue;
            }

            btn.SceneObject.SetActive(true);
            btn.Interactable = true;
            // Old listeners go before the new ones are added below; otherwise a second Show on the
            // same view would make one click grant twice.
            btn.OnClick.RemoveAllListeners();
        }

        m_GetRewardBtn?.OnClick.AddListener(OnGetClick);
        m_DoubleRewardBtn?.OnClick.AddListener(OnDoubleClick);

        m_ShowSeq?.PlaySequence(null);
        StartRoutine(PlayChestSounds());
    }

    /// <summary>
    /// Touches only the double button; the take button is governed by the click handlers.
    /// </summary>
    public void Lock()
    {
        if (m_DoubleRewardBtn != null)
        {
            m_DoubleRewardBtn.Interactable = false;
        }
    }

    public void HideUI()
    {
    }

    public void ShowPreloader() => m_AdPreloader?.ShowAnimate(0f);

    public void HidePreloader() => m_AdPreloader?.HideImmediate();

    public void ShowUI()
    {
    }

    public void Unlock()
    {
        if (m_DoubleRewardBtn != null)
        {
            m_DoubleRewardBtn.Interactable = true;
        }
    }

    /// <summary>Lets the template place the shown reward kinds and counters side by side.</summary>
    internal Action<ChestRewardView>? Arranged;

    protected override void Awake() => m_AdPreloader?.HideImmediate();

    protected override void OnDestroy()
    {
        // The event is emptied before the call, so subscribers hear of the destruction once even
        // if a handler leads back here.
        var handler = OnDestroyedEvent;
        OnDestroyedEvent = null;
        handler?.Invoke(this);
    }

    private void OnGetClick()
    {
        // Both buttons go dead before the callback runs, so a quick second click can't grant again
        // or start an ad.
        SetButtonsInteractable(false);
        m_GetRewardBtn?.SceneObject.SetActive(false);
        mOnGetRewardClick?.Invoke(mNeedDouble);
        GetRewardAnim(0f);
    }

    private void OnDoubleClick()
    {
        SetButtonsInteractable(false);
        TryWatchRewardAd.TryWatch(true, this, m_doubleAdPlacement, watched =>
        {
            // The ad's answer can come after the popup is gone; then nothing is granted or
            // animated from here.
            if (IsNull)
            {
                return;
            }

            if (watched)
            {
                // Set before GetRewardAnim, which reads it to choose the multiplier.
                mNeedDouble = true;
                m_GetRewardBtn?.SceneObject.SetActive(false);
                m_DoubleRewardBtn?.SceneObject.SetActive(false);
                WriteAmounts(2);
                mOnGetRewardClick?.Invoke(true);
                GetRewardAnim(0.3f);
            }
            else if (m_DoubleRewardBtn != null)
            {
                m_DoubleRewardBtn.Interactable = true;
            }

            // Reached for both answers, but it matters only when the ad was not watched: after a
            // watched one the take button is already hidden.
            if (m_GetRewardBtn != null)
            {
                m_GetRewardBtn.Interactable = true;
            }
        });
    }

    /// <summary>
    /// Starts the flights, staggered by 0.05 per kind that has something to show. With 3 hints, no
    /// previews and 1 rare key, doubled and with delay 0.3, the counts are 6, 0 and 2: hints start
    /// at 0.3 and keys at 0.35, because the skipped kind does not advance n.
    /// </summary>
    private void GetRewardAnim(float delay)
    {
        var mul = mNeedDouble ? 2 : 1;
        (ChestRewardBoosterReceiveAnim? Anim, int Count, int Before)[] kinds =
        [
            (m_ReceiveAnimHint, m_rewards.GetRewardCount(RewardsTypes.Hint) * mul, mHintsCnt),
            (m_ReceiveAnimPreview, m_rewards.GetRewardCount(RewardsTypes.Preview) * mul, mPreviewsCnt),
            (m_ReceiveAnimRareKey, m_rewards.GetRewardCount(RewardsTypes.RareKey) * mul, mRareKeyCnt),
        ];
        // The total must be known before the loop, since a kind without an animation reports done
        // at once. Counting up inside the loop would let the first such kind satisfy 1 of 1 and
        // close the popup while others still wait.
        mAnimsStarted = kinds.Count(x => x.Count > 0);
        mAnimsDone = 0;
        var n = 0;
        foreach (var (anim, count, before) in kinds)
        {
            if (count <= 0)
            {
                continue;
            }

            var at = delay + 0.05f * n;
            n++;
            if (anim == null)
            {
                // A missing animation counts as finished, otherwise the popup would wait for it
                // forever.
                OnAnimDone();
                continue;
            }

            anim.StartAnim(before, count, at, OnAnimDone);
        }

        // With no rewards nobody calls OnAnimDone, so the closing check is made here; 0 done of 0
        // started passes it.
        if (mAnimsStarted == 0)
        {
            CheckComplete();
        }
    }

    private void OnAnimDone()
    {
        mAnimsDone++;
        CheckComplete();
    }

    private void CheckComplete()
    {
        if (mAnimsDone < mAnimsStarted || mHiding)
        {
            return;
        }

        mHiding = true;
        // Without a hide sequence the completion callback comes immediately, so the caller is
        // still told.
        if (m_HideSeq == null)
        {
            mCompleteCallback?.Invoke();
            return;
        }

        m_HideSeq.PlaySequence(() => mCompleteCallback?.Invoke());
    }

    /// <summary>
    /// Recomputes the labels from the stored rewards instead of the shown text, so calling it again
    /// with 2 turns x3 into x6 and never compounds.
    /// </summary>
    private void WriteAmounts(int mul)
    {
        SetAmount(m_RewardHintCountText, m_rewards.GetRewardCount(RewardsTypes.Hint) * mul);
        SetAmount(m_RewardPreviewCountText, m_rewards.GetRewardCount(RewardsTypes.Preview) * mul);
        SetAmount(m_RewardRareKeysCountText, m_rewards.GetRewardCount(RewardsTypes.RareKey) * mul);
    }

    private static void SetAmount(Text? text, int count)
    {
        if (text != null)
        {
            text.Content = "x" + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (m_GetRewardBtn != null)
        {
            m_GetRewardBtn.Interactable = interactable;
        }

        if (m_DoubleRewardBtn != null)
        {
            m_DoubleRewardBtn.Interactable = interactable;
        }
    }

    private static void SetSprite(Image? img, List<Sprite> sprites, int look)
    {
        if (img != null && look < sprites.Count)
        {
            img.Sprite = sprites[look];
        }
    }

    /// <summary>
    /// Both sounds start together, 0.3 seconds after Show begins the routine.
    /// </summary>
    private IEnumerator PlayChestSounds()
    {
        yield return new WaitForSeconds(0.3f);
        SoundsController.PlaySound(SoundTypes.ChestAppear);
        SoundsController.PlaySound(SoundTypes.ChestOpen);
    }

    /// <summary>The pictures of the chest's content, one object per combination of kinds.</summary>
    public sealed class RewardIcons
    {
        public SceneObject? Hint;
        public SceneObject? Preview;
        public SceneObject? RareKey;
        public SceneObject? PreviewAndHint;
        public SceneObject? PreviewAndRareKey;
        public SceneObject? HintAndRareKey;
        public SceneObject? PreviewAndHintAndRareKey;

        /// <summary>The one group that shows hints <paramref name="h"/>, previews <paramref name="p"/> and keys <paramref name="k"/>; none for nothing.</summary>
        public SceneObject? GroupFor(bool h, bool p, bool k) => (h, p, k) switch
        {
            (true, false, false) => Hint,
            (false, true, false) => Preview,
            (false, false, true) => RareKey,
            (true, true, false) => PreviewAndHint,
            (false, true, true) => PreviewAndRareKey,
            (true, false, true) => HintAndRareKey,
            (true, true, true) => PreviewAndHintAndRareKey,
            _ => null,
        };

        /// <summary>
        /// Must hold every group GroupFor can return: Activate hides only what is listed here, so a
        /// group left out would stay visible beside the chosen one.
        /// </summary>
        public IEnumerable<SceneObject?> All => [Hint, Preview, RareKey, PreviewAndHint, PreviewAndRareKey, HintAndRareKey, PreviewAndHintAndRareKey];

        /// <summary>
        /// Shows the group matching the combination and hides the rest. Hints with keys, for
        /// example, light only HintAndRareKey, not the two single pictures; with no kinds the match
        /// is null and all groups are hidden. Unassigned or destroyed groups are passed over.
        /// </summary>
        public void Activate(bool h, bool p, bool k)
        {
            var shown = GroupFor(h, p, k);
            foreach (var group in All)
            {
                if (SceneObject.IsAlive(group))
                {
                    group!.SetActive(ReferenceEquals(group, shown));
                }
            }
        }
    }
}
