/*
 * Runs a slider down to zero and blinks a warning image near the end. Awake cleans up the settings
 * and fills the bar, then Update waits for the start keys and calls StartAnim, which other code
 * may also call directly. Each step of the drain runs CheckWarning, which starts the blink once.
 * Disabling or destroying the object kills both sequences.
 */
using Quillory.Engine.Input;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory;

/// <summary>A bar that drains from full to empty once a key combination is held, and blinks a warning when it runs low.</summary>
public sealed class AnimatedProgressBar : Behaviour
{
    /// <summary>
    /// Seconds for one colour change; a full blink, there and back, takes 1 second.
    /// </summary>
    private const float BlinkHalf = 0.5f;

    /// <summary>The bar, from 1 (full) to 0.</summary>
    public Slider? progressBar;

    /// <summary>The image that blinks.</summary>
    public Image? warningImg;

    public float decreaseDurationInSecs;

    public float warningValueInPercent = 20f;

    public Color warningColor = Color.White;

    public KeyCode StartKeyCodeFirst;

    public KeyCode StartKeyCodeSecond_Optional;

    internal Sequence? mProgressSeq;
    internal Sequence? mWarningSeq;
    /// <summary>
    /// Set by StartAnim and not cleared in this class, so holding the keys starts the bar only
    /// once.
    /// </summary>
    internal bool mIsStarted;
    internal bool mNowWarning;
    internal Color mWarningImgDefColor = Color.White;

    public void StartAnim()
    {
        mIsStarted = true;
        if (progressBar == null)
        {
            return;
        }

        mProgressSeq?.Kill();
        // The drain starts from the bar's current value. From full over 10 seconds, it passes the
        // default threshold of 20 percent after 8 seconds.
        mProgressSeq = Tween.Sequence()
            .Append(progressBar.DoValue(0f, decreaseDurationInSecs).SetEase(Ease.Linear).OnUpdate(CheckWarning))
            .SetTarget(this);
    }

    /// <summary>Starts the blink once the bar is at or below the warning threshold.</summary>
    public void CheckWarning()
    {
        if (warningValueInPercent <= 0f || mNowWarning || progressBar == null || warningImg == null)
        {
            return;
        }

        // The threshold is in percent and the bar runs from 0 to 1, so 20 becomes 0.2.
        if (progressBar.Value <= warningValueInPercent / 100f)
        {
            mNowWarning = true;
            // Loops without end, so only a kill stops it.
            mWarningSeq = Tween.Sequence()
                .Append(warningImg.DoColor(warningColor, BlinkHalf).SetEase(Ease.Linear))
                .Append(warningImg.DoColor(mWarningImgDefColor, BlinkHalf).SetEase(Ease.Linear))
                .SetLoops(-1)
                .SetTarget(this);
        }
    }

    public void KillSeqs()
    {
        mProgressSeq?.Kill();
        mProgressSeq = null;
        mWarningSeq?.Kill();
        mWarningSeq = null;
    }

    protected override void Awake()
    {
        warningValueInPercent = Math.Clamp(warningValueInPercent, 0f, 100f);
        if (decreaseDurationInSecs < 0f)
        {
            decreaseDurationInSecs = 0f;
        }

        if (progressBar != null)
        {
            progressBar.Value = 1f;
        }

        if (warningImg != null)
        {
            // Remembered before any blink, as the second half of each blink returns to this
            // colour.
            mWarningImgDefColor = warningImg.Color;
        }
    }

    protected override void Update()
    {
        // Without a first key the keyboard never starts the bar.
        if (mIsStarted || StartKeyCodeFirst == KeyCode.None)
        {
            return;
        }

        var first = Keyboard.IsHeld(StartKeyCodeFirst);
        var held = StartKeyCodeSecond_Optional == KeyCode.None ? first : first && Keyboard.IsHeld(StartKeyCodeSecond_Optional);
        if (held)
        {
            StartAnim();
        }
    }

    protected override void OnDisable() => KillSeqs();

    protected override void OnDestroy() => KillSeqs();
}
