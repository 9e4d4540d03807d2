using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;

namespace quillory.ui;

/// <summary>
/// The full-screen wait screen: it blocks the UI while something slow runs, with a spinner that shows itself
/// only when the wait lasts, or a progress bar, and an optional "ad loading" line. The back key never reaches it.
/// </summary>
public class PreloaderScreen : BaseScreen
{
    public CirclePreloader? preloader;

    /// <summary>The progress bar, percent 0 to 100.</summary>
    public SliderFillImageControl2? progressSlider;

    public SceneObject? m_AdLoadingTextGO;

    /// <summary>Seconds before the spinner or the bar shows; set by each show.</summary>
    public float indicatorShowShowDelay = 1f;

    /// <summary>Seconds after which the screen hides itself; -1 (or less) never. Set by each show.</summary>
    public float mHideAfterSec = -1f;

    private Action? mHideCallbacks;

    /// <summary>Shows the screen; the spinner after <paramref name="delay"/> s, a self-hide <paramref name="hideAfterSecs"/> s later unless -1.</summary>
    public void Show(float delay, float hideAfterSecs, Action? onComplete)
    {
        prepare(delay, hideAfterSecs);
        StopAllRoutines();
        showScreen(onComplete);
        StartRoutine(showSeq());
    }

    public void ShowAd(Action? complete)
    {
        Show(0f, -1f, complete);
        m_AdLoadingTextGO?.SetActive(true);
    }

    /// <summary>Shows the screen with the progress bar at 0 after <paramref name="delay"/> s instead of the spinner.</summary>
    public void ShowProgress(float delay, float hideAfterSecs)
    {
        prepare(delay, hideAfterSecs);
        showScreen(null);
        StartRoutine(progressSeq());
    }

    public void SetProgressValue(int percent) => progressSlider?.SetValue(percent);

    /// <summary>Drops the bar and the text, lets the spinner fade, then hides; a hidden screen calls back at once.</summary>
    public void Hide(Action? complete)
    {
        if (!SceneObject.ActiveSelf)
        {
            complete?.Invoke();
            return;
        }

        // A hide already under way keeps its callers: they hear back together when the screen has gone.
        var waiting = mHideCallbacks;
        mHideCallbacks = waiting + complete;
        StopAllRoutines();
        StartRoutine(hideSeq());
    }

    public void HideImmediate()
    {
        m_AdLoadingTextGO?.SetActive(false);
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        StopAllRoutines();
        progressSlider?.SceneObject.SetActive(false);
        m_AdLoadingTextGO?.SetActive(false);
        hideScreenImmediate();
        answerHides();
    }

    public override void setScreenType() => CurrentScreenType = ScreenTypes.Other;

    public override void ScreenHided()
    {
    }

    protected override void Awake()
    {
        mDontRegisterForEscape = true;
        base.Awake();
    }

    private void prepare(float delay, float hideAfterSecs)
    {
        indicatorShowShowDelay = delay;
        mHideAfterSec = hideAfterSecs;
        preloader?.SceneObject.SetActive(false);
        progressSlider?.SceneObject.SetActive(false);
    }

    private IEnumerator showSeq()
    {
        if (indicatorShowShowDelay > 0f)
        {
            yield return new WaitForSeconds(indicatorShowShowDelay);
        }

        preloader?.ShowAnimate(0f);
        if (mHideAfterSec > -1f)
        {
            yield return new WaitForSeconds(mHideAfterSec);
            Hide(null);
        }
    }

    private IEnumerator progressSeq()
    {
        if (indicatorShowShowDelay > 0f)
        {
            yield return new WaitForSeconds(indicatorShowShowDelay);
        }

        if (progressSlider != null)
        {
            progressSlider.SceneObject.SetActive(true);
            progressSlider.SetValue(0);
        }

        if (mHideAfterSec > -1f)
        {
            yield return new WaitForSeconds(mHideAfterSec);
            Hide(null);
        }
    }

    private IEnumerator hideSeq()
    {
        progressSlider?.SceneObject.SetActive(false);
        m_AdLoadingTextGO?.SetActive(false);
        if (preloader != null)
        {
            var done = false;
            preloader.HideAnimate(() => done = true);
            while (!done)
            {
                yield return null;
            }
        }

        hideScreen(answerHides);
    }

    private void answerHides()
    {
        var callbacks = mHideCallbacks;
        mHideCallbacks = null;
        callbacks?.Invoke();
    }
}
