using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>
/// The fader of the scene "main": an opaque image with the wait spinner over it that covers the screen while
/// levels are built, unloaded or left.
/// </summary>
public class GlobalBackground : Behaviour
{
    public const float HIDE_SECS = 1f;

    /// <summary>The spinner over the fader.</summary>
    public CirclePreloader? m_Preloader;

    private Image? mImg;
    private bool mShowed;
    private Sequence? mSeq;
    private Action? mSeqCallback;

    /// <summary>Shown, or being shown: the flag changes at the start of a fade.</summary>
    public bool IsShowed => mShowed;

    public float Alpha => img?.Color.a ?? 0f;

    private Image? img => mImg ??= GetComponent<Image>();

    public void SetColorAlpha(float val)
    {
        var i = img;
        if (i != null)
        {
            i.Color = i.Color.WithAlpha(val);
        }
    }

    /// <summary>Full opacity at once; the spinner shows itself after <paramref name="preloaderDelay"/> seconds.</summary>
    public void ShowNow(float preloaderDelay)
    {
        SceneObject.SetActive(true);
        cutFade();
        SetColorAlpha(1f);
        m_Preloader?.ShowAnimate(preloaderDelay);
        mShowed = true;
    }

    public void ShowNow(float preloaderDelay, Action? completeCallback)
    {
        ShowNow(preloaderDelay);
        Guard.Call(completeCallback, nameof(GlobalBackground), "callback");
    }

    public void Show(float showduration, float preloaderDelay, Action? completeCallback) => ShowAnim(showduration, preloaderDelay, completeCallback);

    /// <summary>Fades in over <paramref name="showduration"/>, then starts the spinner and calls back; a shown fader calls back at once.</summary>
    public void ShowAnim(float showduration, float preloaderDelay, Action? completeCallback)
    {
        if (mShowed)
        {
            Guard.Call(completeCallback, nameof(GlobalBackground), "callback");
            return;
        }

        cutFade();
        SceneObject.SetActive(true);
        SetColorAlpha(0f);
        mShowed = true;
        startFade(1f, showduration, completeCallback, () => m_Preloader?.ShowAnimate(preloaderDelay));
    }

    /// <summary>Hides the spinner at once and fades out in 1 s from the alpha reached; a hidden fader calls back at once.</summary>
    public void Hide(Action? completeCallback)
    {
        if (!mShowed)
        {
            Guard.Call(completeCallback, nameof(GlobalBackground), "callback");
            return;
        }

        cutFade();
        mShowed = false;
        m_Preloader?.HideImmediate();
        startFade(0f, HIDE_SECS, completeCallback, () => SceneObject.SetActive(false));
    }

    protected override void Awake()
    {
        mImg = GetComponent<Image>();
    }

    protected override void OnDisable() => killFade();

    protected override void OnDestroy() => killFade();

    private void startFade(float to, float secs, Action? completeCallback, Action beforeCallback)
    {
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => Alpha, SetColorAlpha, to, secs).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            var cb = mSeqCallback;
            mSeq = null;
            mSeqCallback = null;
            beforeCallback();
            Guard.Call(cb, nameof(GlobalBackground), "callback");
        });
        mSeq = seq;
        mSeqCallback = completeCallback;
    }

    // A fade cut short by another show or hide still answers its caller, at the moment it is cut: callers
    // wait for these callbacks, and one that never came would hold its flow for good.
    private void cutFade()
    {
        var cb = mSeqCallback;
        killFade();
        Guard.Call(cb, nameof(GlobalBackground), "callback");
    }

    private void killFade()
    {
        mSeq?.Kill();
        mSeq = null;
        mSeqCallback = null;
    }
}
