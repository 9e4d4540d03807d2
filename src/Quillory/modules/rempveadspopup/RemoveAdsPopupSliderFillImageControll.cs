/*
 * Draws a percentage into a slider, its fill image and a text. SetValue does all the drawing and
 * calls InitSliderType when the value crosses the threshold; SetValueAnim reaches its target by
 * calling SetValue on each tween step. The image type and the slider's maximum have to change
 * together, because the same value fills a different share of each range.
 */
using System.Globalization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.modules.rempveadspopup;

/// <summary>
/// The offer's percentage bar. Below <see cref="value"/> a capsule fill would squash its round ends, so there
/// the fill image switches to <see cref="typeLess"/> over a slider whose maximum is the threshold.
/// </summary>
public class RemoveAdsPopupSliderFillImageControll : Behaviour
{
    public const float ANIM_SECS = 0.25f;

    public Text? sliderText;
    public float value = 0.1f;
    public ImageType typeLess = ImageType.Filled;
    public ImageType typeGreater = ImageType.Sliced;

    private Slider? _slider;
    private Image? _fillImage;
    private int curPercent;
    private int lastPercent;
    private Sequence? mSeq;

    /// <summary>The percentage shown.</summary>
    public int CurPercent => curPercent;

    private Slider? slider => _slider ??= GetComponent<Slider>();

    /// <summary>
    /// Found through the slider's fill rectangle and then kept; a null result isn't kept, so the
    /// next use looks again.
    /// </summary>
    private Image? fillImage => _fillImage ??= slider?.FillRect?.SceneObject.GetComponent<Image>();

    public void SetValue(int percent)
    {
        curPercent = lastPercent = percent;
        if (sliderText != null)
        {
            sliderText.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
        }

        var v = percent * 0.01f;
        // The range is switched before the value is set, so the slider measures the value against
        // the right maximum. With the default threshold, 5% gives 0.05 of 0.1, half the slider's
        // range, while 50% gives 0.5 of 1.
        if (fillImage is { } fill && fill.Type != (v < value ? typeLess : typeGreater))
        {
            InitSliderType(v);
        }

        slider?.SetValueWithoutNotify(v);
    }

    public void SetValueAnim(int percent)
    {
        KillSeq();
        // A drop to zero from a partly filled bar first runs up to full: from 75 it goes to 100,
        // and the completion step then sets 0. From 0 or 100 it goes to zero directly.
        var target = percent == 0 && curPercent is >= 1 and <= 99 ? 100 : percent;
        // Copied, because SetValue changes curPercent during the animation.
        var from = curPercent;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => (float)from, x => SetValue((int)Math.Round(x)), target, ANIM_SECS).SetEase(Ease.InOutSine));
        seq.OnComplete(() =>
        {
            mSeq = null;
            SetValue(percent == 0 ? 0 : target);
        });
        mSeq = seq;
    }

    public void InitSliderType(float newVal)
    {
        if (fillImage is not { } fill || slider is not { } s)
        {
            return;
        }

        if (newVal < value)
        {
            fill.Type = typeLess;
            fill.FillAmount = 1f;
            s.MaxValue = value;
        }
        else
        {
            fill.Type = typeGreater;
            s.MaxValue = 1f;
        }
    }

    public void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    /// <summary>
    /// Brings the image type and the maximum into agreement at the start; SetValue compares only
    /// the type and would not notice a wrong maximum.
    /// </summary>
    protected override void Awake() => InitSliderType(0f);

    protected override void Update()
    {
        if (lastPercent != curPercent)
        {
            SetValue(curPercent);
        }
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();
}
