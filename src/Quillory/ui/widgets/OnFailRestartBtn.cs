/*
 * Brings a button in after a delay and keeps it untappable until it has fully arrived.
 * ShowWithDelay puts the button in its hidden state and starts the Show routine, which waits and
 * then builds the fade and slide held in mSeq. Awake has to fetch the components first, since each
 * step skips a component that is null. Disabling or destroying the object kills the sequence.
 */
using System.Collections;
using System.Numerics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>A button that appears two seconds after it is asked to, sliding up and fading in, and only then takes taps.</summary>
public sealed class OnFailRestartBtn : Behaviour
{
    private const float ShowDelay = 2f;
    private const float ShowTime = 0.5f;

    /// <summary>Anchored y when shown.</summary>
    public float showPosY;

    /// <summary>Anchored y when hidden.</summary>
    public float hidePosY;

    internal Button? mBtn;
    internal CanvasGroup? mCG;
    internal RectTransform? mRT;
    internal Sequence? mSeq;

    private Routine? mRoutine;

    public void ShowWithDelay()
    {
        KillSeq();
        // Without this, a second call during the wait would leave two routines running, each
        // building its own sequence; instead the two seconds start over.
        StopRoutine(mRoutine);
        if (mCG != null)
        {
            mCG.Alpha = 0f;
        }

        if (mBtn != null)
        {
            mBtn.Interactable = false;
        }

        if (mRT != null)
        {
            mRT.AnchoredPosition = new Vector2(mRT.AnchoredPosition.X, hidePosY);
        }

        mRoutine = StartRoutine(Show());
    }

    protected override void Awake()
    {
        mBtn = GetComponent<Button>();
        mCG = GetComponent<CanvasGroup>();
        mRT = Transform as RectTransform;
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    private IEnumerator Show()
    {
        yield return new WaitForSeconds(ShowDelay);
        var s = Tween.Sequence();
        if (mCG != null)
        {
            s.Append(mCG.DoFade(1f, ShowTime).SetEase(Ease.Linear));
        }

        if (mRT != null)
        {
            // Join runs the slide alongside the fade, so both end 0.5 s after the wait, about 2.5
            // s after the request.
            s.Join(mRT.DoAnchorPosY(showPosY, ShowTime).SetEase(Ease.InSine));
        }

        s.OnComplete(() =>
        {
            if (mBtn != null)
            {
                mBtn.Interactable = true;
            }
        });
        mSeq = s;
    }

    private void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }
}
