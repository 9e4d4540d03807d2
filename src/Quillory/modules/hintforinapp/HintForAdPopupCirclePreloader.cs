using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.hintforinapp;

/// <summary>
/// The row of dots on an offer's ad button while the ad is awaited: they light up one after another and go
/// dark in the same order, without end, until the indicator's object is switched off.
/// </summary>
public sealed class HintForAdPopupCirclePreloader : Behaviour
{
    public const float FADE_SECS = 0.2f;
    public const float STEP_SECS = 0.1f;

    public CanvasGroup? cg;

    /// <summary>The dots, in display order.</summary>
    public SceneObject[] activeCells = [];

    private Sequence? mSeq;

    public void ShowAnimate()
    {
        SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(animate());
    }

    public void HideAnimate(Action? complete)
    {
        StopAllRoutines();
        resetSeq();
        if (cg == null)
        {
            SceneObject.SetActive(false);
            complete?.Invoke();
            return;
        }

        mSeq = Tween.Sequence().Append(cg.DoFade(0f, FADE_SECS).SetEase(Ease.Linear)).OnComplete(() =>
        {
            mSeq = null;
            SceneObject.SetActive(false);
            complete?.Invoke();
        });
    }

    protected override void OnDisable() => resetSeq();

    protected override void OnDestroy() => resetSeq();

    private IEnumerator animate()
    {
        resetSeq();
        if (cg != null)
        {
            cg.Alpha = 0f;
        }

        foreach (var dot in activeCells)
        {
            dot.SetActive(false);
        }

        if (cg != null)
        {
            var fade = Tween.Sequence().Append(cg.DoFade(1f, FADE_SECS).SetEase(Ease.Linear));
            mSeq = fade;
            while (fade.IsActive)
            {
                yield return null;
            }

            mSeq = null;
        }

        yield return new WaitForSeconds(STEP_SECS);

        // Without dots there is nothing to light, and a turn over none of them would never yield.
        while (activeCells.Length > 0)
        {
            foreach (var on in new[] { true, false })
            {
                foreach (var dot in activeCells)
                {
                    dot.SetActive(on);
                    yield return new WaitForSeconds(STEP_SECS);
                }
            }
        }
    }

    private void resetSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
