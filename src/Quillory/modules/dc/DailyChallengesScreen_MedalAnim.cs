/*
 * Flies the medal of a won day to its calendar cell in two legs, moving and scaling at once.
 * PrepareForAnim places the medal at its start and may be called ahead of time; StartAnim calls it
 * again and then builds the sequence. KillSeq ends a flight early and also runs when the object is
 * disabled or destroyed.
 */
using System.Numerics;
using quillory.audio;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.dc;

/// <summary>The medal of a won day: it flies from under the cup through a waypoint onto the day's cell.</summary>
public class DailyChallengesScreen_MedalAnim : Behaviour
{
    public RectTransform? m_MedalIconTr;
    public Transform? m_FirstPointTr;
    public Vector2 m_StartPos;

    /// <summary>Where the medal starts in a landscape window, from the screen's middle: the cup stands in a pane of its own there.</summary>
    public Vector2? m_StartPosLandscape;
    public float m_StartScale = 1f;
    public float m_FirstPointScale = 1f;
    public float m_EndScale = 1f;
    public float m_ToFirstPointDurationSec = 0.4f;
    public float m_ToEndDurationSec = 0.4f;
    public float m_StartDelaySec;

    /// <summary>
    /// The flight under way, or null; at most one exists, since PrepareForAnim kills the old one
    /// first.
    /// </summary>
    private Sequence? mSeq;

    public bool IsFlying => mSeq is { IsActive: true };

    public void PrepareForAnim()
    {
        KillSeq();
        SceneObject.SetActive(true);
        var icon = m_MedalIconTr;
        if (icon == null)
        {
            return;
        }

        icon.SetParent(Transform, false);
        icon.AnchoredPosition = Vector2.Zero;
        // Subtracting half the height turns an offset from the middle into one from the top edge:
        // in a room 800 high, a Y of 100 becomes -300.
        icon.AnchoredPosition = quillory.ui.OrientationLayout.IsLandscape && m_StartPosLandscape is { } wide && Transform is RectTransform room
            ? wide - new Vector2(0f, room.Rect.height * 0.5f)
            : m_StartPos;
        icon.LocalScale = new Vector2(m_StartScale);
    }

    public void StartAnim(RectTransform? targetTr, Action? complete)
    {
        PrepareForAnim();
        var icon = m_MedalIconTr;
        // Without a medal or a target there is no flight, but complete is still called so that the
        // waiting sequence goes on.
        if (icon == null || targetTr == null)
        {
            SceneObject.SetActive(false);
            complete?.Invoke();
            return;
        }

        var seq = Tween.Sequence();
        if (m_StartDelaySec > 0f)
        {
            seq.AppendInterval(m_StartDelaySec);
        }

        // With no waypoint the first leg stays in place and only scales.
        var first = m_FirstPointTr != null ? m_FirstPointTr.Position : icon.Position;
        seq.Append(icon.DoMove(first, m_ToFirstPointDurationSec).SetEase(Ease.OutSine).OnStart(() => SoundsController.PlaySound(SoundTypes.StarGet)));
        seq.Join(icon.DoScale(m_FirstPointScale, m_ToFirstPointDurationSec).SetEase(Ease.OutSine));
        seq.Append(icon.DoMove(targetTr.Position, m_ToEndDurationSec).SetEase(Ease.InSine));
        seq.Join(icon.DoScale(m_EndScale, m_ToEndDurationSec).SetEase(Ease.InSine));
        seq.OnComplete(() =>
        {
            // Cleared first, so that the KillSeq which follows from deactivating the object finds
            // no sequence to kill.
            mSeq = null;
            complete?.Invoke();
            SceneObject.SetActive(false);
        });
        mSeq = seq.SetTarget(this);
    }

    public void KillSeq()
    {
        var s = mSeq;
        mSeq = null;
        s?.Kill();
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
