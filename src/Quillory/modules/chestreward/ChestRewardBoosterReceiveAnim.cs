/*
 * Plays the flight of one kind of reward from the chest popup to its counter as a single tween
 * sequence. StartAnim creates one image per rewarded item, queues the gathering and the throws,
 * and hands the end of the sequence to its caller's callback. The running sequence is kept in
 * m_Seq, so a new start, a disable or a destroy can stop it through KillSeq. The references and
 * icon spots have to be filled in before StartAnim, as ChestRewardTemplate does.
 */
using System.Globalization;
using System.Numerics;
using quillory.audio;
using quillory.ui;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.chestreward;

/// <summary>
/// The receive animation of one kind of reward: the amount turns into "+N", the big icon gives way to N small
/// copies that gather and are then thrown, one after another, onto the counter, which counts up.
/// </summary>
public class ChestRewardBoosterReceiveAnim : Behaviour
{
    public Image? m_RewardIconImg;

    public Text? m_RewardCountText;

    public Image? m_RewardGlowImg;

    public Image? m_RewardRaysImg;

    public ChestRewardAnimBoosterCounterPanel? m_BoosterCountPanel;

    /// <summary>
    /// Copy i takes entry i; an empty list makes StartAnim skip the flight.
    /// </summary>
    public List<RewardIconStartPosAndRot> m_RewardIconsSettings = new();

    public float m_RewardIconsFinalScale = 0.45f;

    public float m_RewardIconsShowDuration = 0.25f;

    public float m_RewardIconsThrowDuration = 0.22f;

    internal Sequence? m_Seq;

    /// <summary>The flying copies of the last animation; they stay until the popup goes.</summary>
    internal readonly List<Image> mCopies = new();

    public void Activate(bool active) => SceneObject.SetActive(active);

    /// <summary>
    /// Clears the field as well, so calling it again, as OnDisable followed by OnDestroy may, does
    /// nothing.
    /// </summary>
    public void KillSeq()
    {
        m_Seq?.Kill();
        m_Seq = null;
    }

    public void StartAnim(int curCnt, int rewardCnt, float delay, Action? complete)
    {
        KillSeq();
        // The throw callbacks share this variable and raise it by one per landing: from 5 with 3
        // rewarded, the counter shows 6, 7, 8.
        var shown = curCnt;
        var icon = m_RewardIconImg;
        var parent = icon?.Transform.Parent;
        if (icon == null || parent == null || m_RewardIconsSettings.Count == 0)
        {
            // Nothing to throw with: the counter jumps to its end.
            m_BoosterCountPanel?.SetVal(curCnt + rewardCnt);
            complete?.Invoke();
            return;
        }

        var copies = new List<(Image Img, Vector2 RestAt)>();
        for (var i = 0; i < rewardCnt; i++)
        {
            // Copies beyond the list reuse a random spot, so with ten spots the eleventh copy (i =
            // 10) shares one.
            var setting = i < m_RewardIconsSettings.Count
                ? m_RewardIconsSettings[i]
                : m_RewardIconsSettings[GameRandom.Range(0, m_RewardIconsSettings.Count)];
            var copy = RectTransform.Create(icon.SceneObject.Name + "Copy" + i.ToString(CultureInfo.InvariantCulture), parent);
            // Taking the icon's anchors, pivot and parent puts the spots in the same coordinates
            // as the big icon.
            copy.SetAnchors(icon.Rt().AnchorMin, icon.Rt().AnchorMax, icon.Rt().Pivot);
            copy.SizeDelta = icon.Rt().SizeDelta;
            var img = copy.SceneObject.AddComponent<Image>();
            img.Sprite = icon.Sprite;
            img.RaycastTarget = false;
            img.Color = icon.Color.WithAlpha(0f);
            copy.LocalScale = new Vector2(setting.StartScale, setting.StartScale);
            // Starts 20 units under its resting place and transparent, so that gathering reads as
            // a short rise and fade in.
            copy.AnchoredPosition = setting.StartAnchoredPosition - new Vector2(0f, 20f);
            copy.LocalRotation = setting.StartRotation.Z;
            mCopies.Add(img);
            copies.Add((img, setting.StartAnchoredPosition));
        }

        // Read once, here, in world space because the counter has another parent; the counters
        // must already be in their final places.
        var target = m_BoosterCountPanel?.IconGO?.Transform.Position ?? parent.Position;
        var seq = Tween.Sequence().SetTarget(this);
        if (delay > 0f)
        {
            seq.AppendInterval(delay);
        }

        var amount = m_RewardCountText;
        if (amount != null)
        {
            seq.Append(amount.DoFade(0f, 0.02f).SetEase(Ease.Linear));
            seq.AppendCallback(() =>
            {
                amount.Transform.LocalScale = Vector2.Zero;
                amount.Content = "+" + rewardCnt.ToString(CultureInfo.InvariantCulture);
            });
            seq.Append(amount.DoFade(1f, 0.06f).SetEase(Ease.Linear));
            seq.Join(amount.Transform.DoScale(1f, 0.06f).SetEase(Ease.Linear));
        }
        else
        {
            // Stands in for the two amount fades, 0.02 + 0.06 seconds, so the later timing is the
            // same without a label.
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

        // The copies are inserted at this fixed time, so they gather together instead of queuing.
        var gatherAt = seq.Duration;
        for (var i = 0; i < copies.Count; i++)
        {
            var (img, restAt) = copies[i];
            seq.Insert(gatherAt, img.Rt().DoAnchorPos(restAt, m_RewardIconsShowDuration).SetEase(Ease.Linear));
            seq.Insert(gatherAt + (i == 0 ? 0f : 0.04f), img.DoFade(1f, m_RewardIconsShowDuration).SetEase(Ease.Linear));
        }

        seq.AppendInterval(0.14f);
        var panel = m_BoosterCountPanel;
        for (var i = 0; i < copies.Count; i++)
        {
            // Declared inside the loop so that each landing callback hides its own copy.
            var img = copies[i].Img;
            var last = i == copies.Count - 1;
            // Runs as the copy sets off, which for every copy but the first is when the one before
            // it has landed.
            seq.AppendCallback(() =>
            {
                panel?.PlayScaleAnim();
                SoundsController.PlaySound(SoundTypes.BoosterGet);
            });
            seq.Append(img.Transform.DoMove(target, m_RewardIconsThrowDuration).SetEase(Ease.Linear));
            seq.Join(img.Transform.DoLocalRotate(0f, m_RewardIconsThrowDuration).SetEase(Ease.Linear));
            seq.Join(img.Transform.DoScale(m_RewardIconsFinalScale, m_RewardIconsThrowDuration).SetEase(Ease.Linear).OnComplete(() =>
            {
                shown++;
                img.SceneObject.SetActive(false);
                panel?.SetVal(shown);
            }));
            if (last && amount != null)
            {
                seq.Join(amount.DoFade(0f, 0.12f).SetEase(Ease.Linear));
            }
        }

        seq.OnComplete(() =>
        {
            // Cleared before the callback, so a sequence that the callback starts on this
            // component is not wiped from the field.
            m_Seq = null;
            complete?.Invoke();
        });
        m_Seq = seq;
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    /// <summary>Where the n-th flying copy rests before it is thrown.</summary>
    public struct RewardIconStartPosAndRot
    {
        public Vector2 StartAnchoredPosition;
        /// <summary>
        /// Only Z is used, as the copy's turn in the plane.
        /// </summary>
        public Vector3 StartRotation;
        public float StartScale;
    }
}
