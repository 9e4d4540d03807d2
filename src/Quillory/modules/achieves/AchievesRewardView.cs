/*
 * Shows a won number of hints beside the player's hint counter and animates them flying over to
 * it. ShowAnim sets both numbers, GetRewardAnim then throws the icons and raises the shown
 * counter, and HideAnim fades the view out; each takes a callback for its end. The counts are for
 * display only, and nothing is granted or stored here. One sequence, mSeq, drives the throw and is
 * killed before another animation starts or when the view is disabled or destroyed. Build creates
 * the node tree and fills in the fields the animations use.
 */
using System.Globalization;
using System.Numerics;
using quillory.ads;
using quillory.localization;
using quillory.modules.chestreward;
using quillory.modules.tweens;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;
using static quillory.ui.UiFactory;

namespace quillory.modules.achieves;

/// <summary>
/// A reward view of hints alone: the amount beside the player's hint counter, and on request one hint icon per
/// unit thrown onto the counter, which counts up. Its Get and Double buttons and what is granted are its owner's;
/// a rewarded ad can be awaited on its behalf.
/// </summary>
public class AchievesRewardView : Behaviour, IAdPreloader
{
    /// <summary>
    /// Rest poses for the flying icons, used in order. Icons beyond the end of the list take a
    /// random entry, so with the five from Build a sixth icon shares a pose with another.
    /// </summary>
    public List<RewardIconStartPosAndRot> m_RewardIconsSettings = new();
    public float m_RewardIconsStartScale = 0.8f;
    public float m_RewardIconsFinalScale = 0.4f;
    public float m_RewardIconsShowDuration = 0.25f;
    public float m_RewardIconsThrowDuration = 0.22f;
    public SequenceTween? m_ShowSeq;
    public SequenceTween? m_HideSeq;
    public HintCountPanel? m_HintCountPanel;
    public CanvasGroup? m_CG;
    public Image? m_Back;
    public RectTransform? m_RewardIconContainer;
    public RectTransform? m_HintsPanelRT;
    public Image? m_RewardIconImg;
    public Image? m_RewardGlowImg;
    public Image? m_RewardRaysImg;
    public RectTransform? m_HintsPanelIconRT;
    public Text? m_HintsCounterText;
    public Text? m_RewardCounterText;
    public Button? m_GetRewardBtn;
    public Button? m_DoubleBtn;
    public CirclePreloader? m_AdPreloader;

    /// <summary>
    /// The throw sequence last started by GetRewardAnim. The show and hide animations run in their
    /// own SequenceTween components and are not held here.
    /// </summary>
    private Sequence? mSeq;
    private int mRewardCnt;
    /// <summary>
    /// The number the hint counter has reached. It grows by one as each icon lands, while
    /// SetHintCounter changes only the text.
    /// </summary>
    private int mHintsCnt;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public Button? GetRewardBtn => m_GetRewardBtn;

    public Button? DoubleBtn => m_DoubleBtn;

    /// <summary>
    /// Lets a holder of the IAdPreloader reference find out that the view is gone before using it.
    /// </summary>
    public bool IsNull => IsDestroyed || SceneObject.IsDestroyed;

    /// <summary>The counter's shown value.</summary>
    public int HintsShown => mHintsCnt;

    /// <summary>
    /// Sets both counts that GetRewardAnim later works from, so it has to run first. Alpha is put
    /// to 1 up front, which makes the view visible even without a show sequence.
    /// </summary>
    public void ShowAnim(int hintsCount, int rewardCount, Action? complete)
    {
        kill();
        if (m_CG != null)
        {
            m_CG.Alpha = 1f;
        }

        mRewardCnt = rewardCount;
        mHintsCnt = hintsCount;
        SetHintCounter(hintsCount);
        SetRewardCounter(rewardCount);
        playOrNow(m_ShowSeq, complete);
    }

    /// <summary>
    /// Without a hide sequence the callback runs at once and the view's alpha stays as it was;
    /// HideImmediate is the call that sets it to 0.
    /// </summary>
    public void HideAnim(Action? complete)
    {
        kill();
        playOrNow(m_HideSeq, complete);
    }

    public void HideImmediate()
    {
        if (m_CG != null)
        {
            m_CG.Alpha = 0f;
        }
    }

    public void SetRewardCounter(int cnt)
    {
        // Also decides how many icons GetRewardAnim throws, so calling this between show and throw
        // changes the animation and not just the text.
        mRewardCnt = cnt;
        if (m_RewardCounterText != null)
        {
            m_RewardCounterText.Content = "x" + cnt.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetHintCounter(int cnt)
    {
        if (m_HintsCounterText != null)
        {
            m_HintsCounterText.Content = cnt.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Throws one hint per unit onto the counter, which counts up as each lands.</summary>
    public void GetRewardAnim(Action? complete)
    {
        kill();
        var icon = m_RewardIconImg;
        var parent = icon?.Transform.Parent;
        // An empty pose list matters only when there are icons to place, since the random pick
        // below needs at least one entry. With a reward of 0 the sequence still plays, without
        // icons, and ends in the callback.
        if (icon == null || parent == null || (m_RewardIconsSettings.Count == 0 && mRewardCnt > 0))
        {
            // Nowhere to rest the icons: the counter jumps to its end, as the chest popup's counters do.
            mHintsCnt += Math.Max(0, mRewardCnt);
            SetHintCounter(mHintsCnt);
            complete?.Invoke();
            return;
        }

        var copies = new List<(Image Img, Vector2 RestAt)>();
        for (var i = 0; i < mRewardCnt; i++)
        {
            var setting = i < m_RewardIconsSettings.Count ? m_RewardIconsSettings[i] : m_RewardIconsSettings[GameRandom.Range(0, m_RewardIconsSettings.Count)];
            var copy = RectTransform.Create(icon.SceneObject.Name + "Copy" + i.ToString(CultureInfo.InvariantCulture), parent);
            // Anchors and pivot must match the original icon's, because the rest positions are
            // anchored positions and would otherwise mean other places.
            copy.SetAnchors(icon.Rt().AnchorMin, icon.Rt().AnchorMax, icon.Rt().Pivot);
            copy.SizeDelta = icon.Rt().SizeDelta;
            var img = copy.SceneObject.AddComponent<Image>();
            img.Sprite = icon.Sprite;
            img.RaycastTarget = false;
            // Starts fully transparent and, two lines on, 20 units below its rest position, so
            // that the icon rises into place while it fades in.
            img.Color = icon.Color.WithAlpha(0f);
            copy.LocalScale = new Vector2(m_RewardIconsStartScale, m_RewardIconsStartScale);
            copy.AnchoredPosition = setting.StartAnchoredPosition - new Vector2(0f, 20f);
            copy.LocalRotation = setting.StartRotation.Z;
            copies.Add((img, setting.StartAnchoredPosition));
        }

        // Taken once as a world position, since the icons and the counter have different parents.
        // Without a counter icon the copies fly to the centre of their own container.
        var target = m_HintsPanelIconRT?.Position ?? parent.Position;
        var seq = Tween.Sequence().SetTarget(this);
        mSeq = seq;
        var amount = m_RewardCounterText;
        if (amount != null)
        {
            seq.Append(amount.DoFade(0f, 0.02f).SetEase(Ease.Linear));
            // Runs while the text is invisible, so the change from "x3" to "+3" and the jump to
            // scale 0.6 are not seen.
            seq.AppendCallback(() =>
            {
                amount.Content = "+" + mRewardCnt.ToString(CultureInfo.InvariantCulture);
                amount.Transform.LocalScale = new Vector2(0.6f, 0.6f);
            });
            seq.Append(amount.DoFade(1f, 0.06f).SetEase(Ease.Linear));
            seq.Join(amount.Transform.DoScale(1.21f, 0.06f).SetEase(Ease.Linear));
        }
        else
        {
            // As long as the two fades of the other branch together, 0.02 + 0.06, so the steps
            // after it keep their timing when there is no amount text.
            seq.AppendInterval(0.08f);
        }

        seq.Join(icon.DoFade(0f, 0.06f).SetEase(Ease.Linear));
        if (m_RewardGlowImg != null)
        {
            seq.Join(m_RewardGlowImg.DoFade(0f, 0.06f).SetEase(Ease.Linear));
        }

        if (m_RewardRaysImg != null)
        {
            seq.Join(m_RewardRaysImg.DoFade(0f, 0.06f).SetEase(Ease.Linear));
        }

        // The copies start to appear just as the big icon starts to fade: after the amount's first
        // fade of 0.02, or at once without an amount.
        var gatherAt = amount != null ? 0.02f : 0f;
        for (var i = 0; i < copies.Count; i++)
        {
            var (img, restAt) = copies[i];
            // Inserted at fixed times, so all icons gather together and not in turn. The first
            // fades in at once and the others 0.04 later; with the default duration and an amount
            // text the last fade ends at 0.02 + 0.04 + 0.25 = 0.31 seconds.
            seq.Insert(gatherAt, img.Rt().DoAnchorPos(restAt, m_RewardIconsShowDuration).SetEase(Ease.Linear));
            seq.Insert(gatherAt + (i == 0 ? 0f : 0.04f), img.DoFade(1f, m_RewardIconsShowDuration).SetEase(Ease.Linear));
        }

        seq.AppendInterval(0.14f);
        for (var i = 0; i < copies.Count; i++)
        {
            // Declared inside the loop so that each callback below holds its own icon; a variable
            // shared by all rounds would leave them all with the last one.
            var img = copies[i].Img;
            seq.AppendCallback(() => m_HintCountPanel?.ReceiveRewardAnim());
            // Appended, so each throw waits for the one before it: five icons at the default 0.22
            // seconds take 1.1 seconds. Turn and scale are joined to the move and last just as
            // long.
            seq.Append(img.Transform.DoMove(target, m_RewardIconsThrowDuration).SetEase(Ease.Linear));
            seq.Join(img.Transform.DoLocalRotate(0f, m_RewardIconsThrowDuration).SetEase(Ease.Linear));
            seq.Join(img.Transform.DoScale(m_RewardIconsFinalScale, m_RewardIconsThrowDuration).SetEase(Ease.Linear).OnComplete(() =>
            {
                // Counts when this icon's flight ends: from 12 hints, a reward of 3 shows 13, 14
                // and 15. The copy is switched off in the same step, so it vanishes as the number
                // changes.
                mHintsCnt++;
                img.SceneObject.SetActive(false);
                SetHintCounter(mHintsCnt);
            }));
            // The amount fades out only during the last throw, so it stays readable while icons
            // are still waiting.
            if (i == copies.Count - 1 && amount != null)
            {
                seq.Join(amount.DoFade(0f, 0.12f).SetEase(Ease.Linear));
            }
        }

        seq.OnComplete(() => complete?.Invoke());
        seq.Play();
    }

    public void ShowPreloader() => m_AdPreloader?.ShowAnimate(0f);

    public void HidePreloader() => m_AdPreloader?.HideImmediate();

    /// <summary>
    /// Empty, as are HideUI, ShowUI and Unlock, so calling them leaves the view's buttons and
    /// visibility as they are.
    /// </summary>
    public void Lock()
    {
    }

    public void HideUI()
    {
    }

    public void ShowUI()
    {
    }

    public void Unlock()
    {
    }

    /// <summary>The view as its owner would place it: a dimmed back, the hint with its glow and rays, the counter, Get and Double.</summary>
    public static AchievesRewardView Build(Transform parent)
    {
        // The canvas group sits on the root, so its alpha fades the back, panel, reward and
        // buttons together.
        var root = Node("AchievesRewardView", parent).Fill();
        var cg = root.SceneObject.AddComponent<CanvasGroup>();
        var back = Picture(root, "Back", null, Color.FromHex("#1F1530").WithAlpha(0.7f), false, true);
        back.Rt().Fill();
        var hints = Node("HintsPanel", root).Place(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(300f, 110f));
        var hintsBack = Capsule(hints, "Back", 110f, Color.White);
        hintsBack.Rt().Fill();
        var hintsIcon = Picture(hints, "Icon", ChestSprites.Hint, Color.White);
        hintsIcon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(110f, 110f));
        var hintsText = Label(hints, "Count", "0", 56f, Color.FromHex("#3B2D4F"), true);
        hintsText.Rt().Fill(120f, 0f, 20f, 0f);
        var container = Node("Reward", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(600f, 600f));
        var rays = Picture(container, "Rays", ChestSprites.Rays, Color.FromHex("#FFE08A"));
        rays.Rt().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 900f));
        var glow = Picture(container, "Glow", UiSprites.Glow, Color.FromHex("#FFD36B").WithAlpha(0.8f));
        glow.Rt().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));
        var icon = Picture(container, "Icon", ChestSprites.Hint, Color.White);
        icon.Rt().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f));
        var amount = Label(container, "Amount", "x0", 80f, Color.White, true);
        amount.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(400f, 120f));
        var get = PillButton(root, "GetButton", new Vector2(460f, 140f), p => p.Accent, p => p.AccentLip, LocalizationManager.GetLoca("key_achievements_claim"), out _);
        get.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 220f), new Vector2(460f, 140f));
        var dbl = PillButton(root, "DoubleButton", new Vector2(460f, 140f), p => Color.FromHex("#3CC27A"), p => Color.FromHex("#23985A"), "x2", out _);
        dbl.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(460f, 140f));
        // Has the same anchor and offset as the Double button, so the spinner appears over that
        // button.
        var spinner = Spinner(root, "AdPreloader", 40f, 8, 18f);
        spinner.Rt().Place(new Vector2(0.5f, 0f), new Vector2(0f, 400f), new Vector2(120f, 120f));

        var counter = hints.SceneObject.AddComponent<HintCountPanel>();
        counter.m_Delay = 0.1f;
        // A short pulse of the whole hint panel, up to 1.15 and back. Both steps give their start
        // value and the last ends at 1, so repeated pulses for several icons do not add up.
        counter.m_Seq = UiFactory.Seq(hints.SceneObject,
            UiFactory.Step(TweenAppendTypes.Append, TweenTypes.Scale, hints.SceneObject, 0.1f, Ease.OutSine, 1f, 1.15f),
            UiFactory.Step(TweenAppendTypes.Append, TweenTypes.Scale, hints.SceneObject, 0.15f, Ease.InSine, 1.15f, 1f));

        var view = root.SceneObject.AddComponent<AchievesRewardView>();
        view.m_CG = cg;
        view.m_Back = back;
        view.m_RewardIconContainer = container;
        view.m_HintsPanelRT = hints;
        view.m_HintsPanelIconRT = hintsIcon.Rt();
        view.m_RewardIconImg = icon;
        view.m_RewardGlowImg = glow;
        view.m_RewardRaysImg = rays;
        view.m_HintsCounterText = hintsText;
        view.m_RewardCounterText = amount;
        // No click handlers are attached here; the owner does that through GetRewardBtn and
        // DoubleBtn.
        view.m_GetRewardBtn = get;
        view.m_DoubleBtn = dbl;
        view.m_AdPreloader = spinner;
        view.m_HintCountPanel = counter;
        (float X, float Y, float R)[] rests = [(-120f, 40f, -15f), (0f, 90f, 5f), (120f, 40f, 15f), (-60f, -60f, -8f), (60f, -60f, 8f)];
        foreach (var (x, y, r) in rests)
        {
            // Offsets from the icon's anchor: three poses in an arc above and two below, each
            // tilted a little so the icons look scattered.
            view.m_RewardIconsSettings.Add(new RewardIconStartPosAndRot { StartAnchoredPosition = new Vector2(x, y), StartRotation = new Vector3(0f, 0f, r) });
        }

        view.m_ShowSeq = UiFactory.Seq(root.SceneObject,
            UiFactory.Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, root.SceneObject, 0.2f, Ease.Linear, 0f, 1f));
        // The component is placed on the back, but its step fades the root's canvas group, so the
        // whole view disappears and not only the back.
        view.m_HideSeq = UiFactory.Seq(back.SceneObject,
            UiFactory.Step(TweenAppendTypes.Append, TweenTypes.CanvasGroupAlpha, root.SceneObject, 0.2f, Ease.Linear, 1f, 0f));
        return view;
    }

    /// <summary>
    /// Stops the throw when the view is switched off, so its steps do not go on changing the
    /// counter of a hidden view.
    /// </summary>
    protected override void OnDisable() => kill();

    protected override void OnDestroy()
    {
        kill();
        var handler = OnDestroyedEvent;
        // Cleared before the call, so a handler that leads back here is not run twice and the view
        // keeps no hold on its subscribers.
        OnDestroyedEvent = null;
        handler?.Invoke(this);
    }

    private void kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    /// <summary>
    /// Passes the callback to the sequence, or runs it at once when there is none, so an owner
    /// waiting for the end goes on in both cases.
    /// </summary>
    private static void playOrNow(SequenceTween? seq, Action? complete)
    {
        if (seq != null)
        {
            seq.PlaySequence(complete);
        }
        else
        {
            complete?.Invoke();
        }
    }

    /// <summary>Where a flying icon rests before it is thrown.</summary>
    public struct RewardIconStartPosAndRot
    {
        /// <summary>
        /// Relative to the reward icon's anchors, which the copies take over.
        /// </summary>
        public Vector2 StartAnchoredPosition;
        /// <summary>
        /// Only Z is used, as the tilt at rest; the throw turns it back to 0.
        /// </summary>
        public Vector3 StartRotation;
    }
}
