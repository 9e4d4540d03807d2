/*
 * Plays a 3 s sequence whenever the sparkle's object is enabled and kills it on disable or
 * destroy, so the badge's animator starts a sparkle just by activating its object.
 */
using System.Numerics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.modules.achieves;

/// <summary>One sparkle of the badge: grows in a second while it turns, shrinks away after two, then hides.</summary>
public class AchieveMenuIcon_NewAchieveAnimator_Particle : Behaviour
{
    private Transform? mTr;
    private Vector2 mDefScale = Vector2.One;
    private Sequence? mSeq;

    public void StartAnim()
    {
        kill();
        var tr = mTr ??= Transform;
        tr.LocalRotation = 0f;
        tr.LocalScale = Vector2.Zero;
        var seq = Tween.Sequence().SetTarget(this);
        mSeq = seq;
        seq.Append(tr.DoScale(mDefScale, 1f).SetEase(Ease.Linear));
        seq.Insert(0f, tr.DoRotateBy(360f, 3f).SetEase(Ease.Linear));
        // Full size is reached at 1 s and held until 2 s; the shrinking ends at 3 s, together with
        // the turn.
        seq.Insert(2f, tr.DoScale(Vector2.Zero, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => SceneObject.SetActive(false));
        seq.Play();
    }

    protected override void Awake()
    {
        mTr = Transform;
        // Has to be read before StartAnim sets the scale to zero, or the sparkle would grow to
        // nothing.
        mDefScale = Transform.LocalScale;
    }

    protected override void OnEnable() => StartAnim();

    protected override void OnDisable() => kill();

    protected override void OnDestroy() => kill();

    private void kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
