/*
 * Runs the indicator with a routine for the segments and a tween for the fade. ShowAnimate and
 * HideAnimate may interrupt each other: both stop the running routine, and mSeq holds the current
 * fade so that resetSeq can kill it before another one drives the same alpha.
 */
using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.rempveadspopup;

/// <summary>The wait indicator on the watch button: it fades in, then lights its segments one by one and puts them out again, for ever.</summary>
public class RemoveAdsPopupCirclePreloader : Behaviour
{
    public const float FADE_SECS = 0.2f;
    public const float STEP_SECS = 0.1f;

    public CanvasGroup? cg;
    public SceneObject[] activeCells = [];

    private Sequence? mSeq;

    public void ShowAnimate()
    {
        SceneObject.SetActive(true);
        // Without this a repeated call would leave two routines switching the same segments.
        StopAllRoutines();
        StartRoutine(animate());
    }

    public void HideAnimate(Action? complete)
    {
        StopAllRoutines();
        resetSeq();
        var seq = Tween.Sequence().SetTarget(this);
        if (cg != null)
        {
            var group = cg;
            seq.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, FADE_SECS).SetEase(Ease.Linear));
        }

        seq.OnComplete(() =>
        {
            // Forgotten before the object is switched off, because OnDisable calls resetSeq, which
            // would otherwise kill this sequence inside its own completion.
            mSeq = null;
            SceneObject.SetActive(false);
            complete?.Invoke();
        });
        mSeq = seq;
    }

    public void resetSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void OnDisable() => resetSeq();

    protected override void OnDestroy() => resetSeq();

    private IEnumerator animate()
    {
        // Also kills a fade-out still running, whose completion would switch the indicator off
        // again.
        resetSeq();
        foreach (var cell in activeCells)
        {
            cell.SetActive(false);
        }

        if (cg != null)
        {
            var group = cg;
            group.Alpha = 0f;
            var fade = Tween.Sequence().SetTarget(this);
            fade.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, FADE_SECS).SetEase(Ease.Linear));
            mSeq = fade;
            while (fade.IsActive)
            {
                yield return null;
            }
        }

        yield return new WaitForSeconds(STEP_SECS);

        // Without segments there is nothing to light; the faded-in indicator then simply stays.
        while (activeCells.Length > 0)
        {
            // Both passes go in the same order, so the segment lit first goes out first. Eight
            // segments take 0.8 s to light and 0.8 s to go out.
            foreach (var on in new[] { true, false })
            {
                foreach (var cell in activeCells)
                {
                    cell.SetActive(on);
                    yield return new WaitForSeconds(STEP_SECS);
                }
            }
        }
    }
}
