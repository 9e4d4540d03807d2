using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>
/// The wait spinner: a ring of cells that light up one after another, then go dark one after another. Shown
/// over the fader, the wait screen and whatever waits for a rewarded ad.
/// </summary>
public sealed class CirclePreloader : Behaviour
{
    private const float FadeInTime = 0.1f;
    private const float FadeOutTime = 0.2f;
    private const float CellStep = 0.1f;

    /// <summary>Fades the whole spinner.</summary>
    public CanvasGroup? cg;

    /// <summary>The cells, in the order in which they light up.</summary>
    public SceneObject[] activeCells = [];

    internal Sequence? mSeq;

    private Routine? mRoutine;

    /// <summary>Shows the spinner from dark, after <paramref name="delay"/> seconds (0 or less: at once).</summary>
    public void ShowAnimate(float delay = 0f)
    {
        SceneObject.SetActive(true);
        StopSpinner();
        mRoutine = StartRoutine(Spin(delay));
    }

    /// <summary>Fades the spinner out, deactivates it, then calls <paramref name="complete"/>.</summary>
    public void HideAnimate(Action? complete)
    {
        StopSpinner();
        KillSeq();
        if (cg == null)
        {
            SceneObject.SetActive(false);
            complete?.Invoke();
            return;
        }

        Sequence? s = null;
        s = Tween.Sequence()
            .Append(cg.DoFade(0f, FadeOutTime).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                if (ReferenceEquals(mSeq, s))
                {
                    mSeq = null;
                }

                SceneObject.SetActive(false);
                complete?.Invoke();
            });
        mSeq = s;
    }

    /// <summary>Hides the spinner at once, without a callback.</summary>
    public void HideImmediate()
    {
        StopSpinner();
        KillSeq();
        if (cg != null)
        {
            cg.Alpha = 0f;
        }

        SceneObject.SetActive(false);
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    private IEnumerator Spin(float delay)
    {
        KillSeq();
        if (cg != null)
        {
            cg.Alpha = 0f;
        }

        foreach (var cell in activeCells)
        {
            cell?.SetActive(false);
        }

        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        if (cg != null)
        {
            var fade = Tween.Sequence().Append(cg.DoFade(1f, FadeInTime).SetEase(Ease.Linear));
            mSeq = fade;
            while (fade.IsActive)
            {
                yield return null;
            }
        }

        yield return new WaitForSeconds(CellStep);
        while (true)
        {
            foreach (var on in new[] { true, false })
            {
                foreach (var cell in activeCells)
                {
                    cell?.SetActive(on);
                    yield return new WaitForSeconds(CellStep);
                }
            }

            if (activeCells.Length == 0)
            {
                yield return null;
            }
        }
    }

    private void StopSpinner()
    {
        StopRoutine(mRoutine);
        mRoutine = null;
    }

    private void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
