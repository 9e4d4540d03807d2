/*
 * Turns and fades in the rays with two separate tween sequences, started on enable and killed on
 * disable or destroy; the fields keep them only so that KillSeq can reach them later.
 */
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.dq;

/// <summary>The rays turning behind a finished picture while the quest panel is shown: they fade in and turn once in ten seconds, endlessly, while shown.</summary>
public class DailyQuestsFinishScreenRays : Behaviour
{
    public const float TURN_SECS = 10f;
    public const float SHOW_SECS = 0.5f;

    private Sequence? mShowSeq;
    private Sequence? mIdleSeq;
    private Image? mImg;

    public Image? Img => mImg ??= GetComponent<Image>();

    public bool IsTurning => mIdleSeq is { IsActive: true };

    public void StartAnim()
    {
        // Clears what an earlier call started, so two endless turns never run on one transform.
        KillSeq();
        var img = Img;
        if (img != null)
        {
            // Starts the fade from transparent; after an earlier showing the image would already
            // be opaque.
            img.Color = img.Color.WithAlpha(0f);
        }

        mIdleSeq = Tween.Sequence().SetTarget(this);
        mIdleSeq.Append(Transform.DoRotateBy(-360f, TURN_SECS).SetEase(Ease.Linear));
        mIdleSeq.SetLoops(-1, LoopType.Restart);
        mIdleSeq.Play();
        if (img != null)
        {
            mShowSeq = Tween.Sequence().SetTarget(this);
            mShowSeq.Append(img.DoFade(1f, SHOW_SECS).SetEase(Ease.Linear));
            mShowSeq.Play();
        }
    }

    public void KillSeq()
    {
        mShowSeq?.Kill();
        // Cleared after the kill, so a repeated call does nothing and IsTurning reads false.
        mShowSeq = null;
        mIdleSeq?.Kill();
        mIdleSeq = null;
    }

    protected override void OnEnable() => StartAnim();

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
