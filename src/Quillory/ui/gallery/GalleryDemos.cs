/*
 * Keeps three widgets moving with one coroutine each, started together in Start, while Update
 * copies the ring's fill into its label. Each loop checks its widget only at the top of a round,
 * so a field still null when Start runs ends that loop for good. GalleryScene therefore fills the
 * fields while it builds the page.
 */
using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace quillory.ui.gallery;

/// <summary>Runs the gallery's demonstrations in loops: the percent bar, the spinner and the check mark.</summary>
internal sealed class GalleryDemos : Behaviour
{
    public SliderFillImageControl2? Percent;
    public CirclePreloader? Spinner;
    public FinalCheckMark? Check;
    public Text? RingLabel;
    public Image? Ring;

    protected override void Start()
    {
        StartRoutine(PercentLoop());
        StartRoutine(SpinnerLoop());
        StartRoutine(CheckLoop());
    }

    protected override void Update()
    {
        if (Ring != null && RingLabel != null)
        {
            // Rounds to a whole percent: a fill of 0.254 shows 25%.
            RingLabel.Content = (int)MathF.Round(Ring.FillAmount * 100f) + "%";
        }
    }

    private IEnumerator PercentLoop()
    {
        while (Percent != null)
        {
            var done = false;
            Percent.SetValue(4);
            Percent.SetValueAnim(72, 1.6f, () => done = true);
            yield return new WaitUntil(() => done);
            yield return new WaitForSeconds(1.2f);
            // Both waits share this flag. Without the reset the second wait would end at once,
            // before the bar had run back to 0.
            done = false;
            Percent.SetValueAnim(0, 1.2f, () => done = true);
            yield return new WaitUntil(() => done);
            yield return new WaitForSeconds(0.6f);
        }
    }

    private IEnumerator SpinnerLoop()
    {
        while (Spinner != null)
        {
            Spinner.ShowAnimate(0f);
            yield return new WaitForSeconds(4f);
            var hidden = false;
            Spinner.HideAnimate(() => hidden = true);
            yield return new WaitUntil(() => hidden);
            yield return new WaitForSeconds(0.6f);
        }
    }

    private IEnumerator CheckLoop()
    {
        while (Check != null)
        {
            // Shown for 3 seconds, then switched off for half a second so the pop can be seen
            // again.
            Check.ShowAnim(null);
            yield return new WaitForSeconds(3f);
            Check.SceneObject.SetActive(false);
            yield return new WaitForSeconds(0.5f);
        }
    }
}
