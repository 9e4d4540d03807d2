/*
 * Fades a scroll bar in when its value moves and out again after IDLE_SECS without another move.
 * OnValueChanged pushes the deadline mHideAt forward and calls ShowAnim if the bar is hidden;
 * Update compares the deadline with game time and calls HideAnim. mShowed keeps either fade from
 * starting twice, and each fade first kills the other because both drive the alpha of one
 * CanvasGroup.
 */
using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>Shows a scroll bar while its list moves and fades it out shortly after the list stops.</summary>
public class ScrollBarHideOnIdle : Behaviour
{
    public const float IDLE_SECS = 0.35f;
    public const float SHOW_SECS = 0.2f;
    public const float HIDE_SECS = 0.5f;

    private Scrollbar? mScrollBar;
    private CanvasGroup? mCG;
    private Tweener? mShowSeq;
    private Tweener? mHideSeq;
    private bool mShowed;
    /// <summary>
    /// Game time at which the bar is to hide; a negative value means no hide is pending.
    /// </summary>
    private double mHideAt = -1;

    /// <summary>
    /// Switches when a fade starts, not when it ends: already true while fading in, already false
    /// while fading out.
    /// </summary>
    public bool IsShown => mShowed;

    public void OnValueChanged(float val)
    {
        // A value of exactly 0 or 1 neither shows the bar nor extends the wait, so a deadline set
        // by an earlier move still runs out.
        if (val == 0f || val == 1f)
        {
            return;
        }

        // The idle wait restarts with every move; a timer rather than a new routine per move keeps scrolling
        // free of garbage.
        KillHideSeq();
        mHideAt = Quillory.Engine.Time.GameTime.Time + IDLE_SECS;
        if (!mShowed)
        {
            ShowAnim();
        }
    }

    public void ShowAnim()
    {
        if (mShowed)
        {
            return;
        }

        mShowed = true;
        KillShowSeq();
        KillHideSeq();
        if (mCG != null)
        {
            mShowSeq = mCG.DoFade(1f, SHOW_SECS).SetEase(Ease.Linear);
        }
    }

    public void HideAnim()
    {
        if (!mShowed)
        {
            return;
        }

        mShowed = false;
        KillShowSeq();
        KillHideSeq();
        if (mCG != null)
        {
            mHideSeq = mCG.DoFade(0f, HIDE_SECS).SetEase(Ease.Linear);
        }
    }

    // The bar hides at a moment of game time no frame of its own marks.
    protected override double SecondsToNextUpdate =>
        mHideAt < 0 ? double.PositiveInfinity : Math.Max(0.0, (mHideAt - Quillory.Engine.Time.GameTime.Time) / Math.Max(1e-6, Quillory.Engine.Time.GameTime.TimeScale));

    protected override void Update()
    {
        // With mHideAt at 10.35 and game time at 10.10, SecondsToNextUpdate gives 0.25 s at time
        // scale 1 and 0.5 s at time scale 0.5.
        if (mHideAt >= 0 && Quillory.Engine.Time.GameTime.Time >= mHideAt)
        {
            // Clearing the deadline makes the hide run once and sets SecondsToNextUpdate back to
            // infinity.
            mHideAt = -1;
            HideAnim();
        }
    }

    public IEnumerator WaitAndHide()
    {
        yield return new WaitForSeconds(IDLE_SECS);
        HideAnim();
    }

    public void KillShowSeq()
    {
        mShowSeq?.Kill();
        mShowSeq = null;
    }

    public void KillHideSeq()
    {
        mHideSeq?.Kill();
        mHideSeq = null;
    }

    protected override void Awake()
    {
        mScrollBar = GetComponent<Scrollbar>();
        mCG = SceneObject.GetOrAddComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        mScrollBar?.OnValueChanged.RemoveListener(OnValueChanged);
        mScrollBar?.OnValueChanged.AddListener(OnValueChanged);
        setAlpha(0f);
    }

    protected override void OnEnable()
    {
        mShowed = false;
        setAlpha(0f);
    }

    protected override void OnDisable()
    {
        mShowed = false;
        mHideAt = -1;
        setAlpha(0f);
        KillShowSeq();
        KillHideSeq();
    }

    protected override void OnDestroy()
    {
        KillShowSeq();
        KillHideSeq();
    }

    private void setAlpha(float a)
    {
        if (mCG != null)
        {
            mCG.Alpha = a;
        }
    }
}
