using System.Globalization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

/// <summary>
/// The percent bar: a slider with an optional "{0}%" label, set at once or animated. Below the threshold
/// <see cref="value"/> its fill image is drawn filled (the whole bar standing for the threshold), from the
/// threshold on sliced, so a nearly empty bar never shows squashed borders.
/// </summary>
public sealed class SliderFillImageControl2 : Behaviour
{
    private const float DefaultAnimTime = 0.25f;

    /// <summary>The percent label, optional.</summary>
    public Text? sliderText;

    /// <summary>The threshold, as a fraction of the bar.</summary>
    public float value = 0.1f;

    public ImageType typeLess = ImageType.Filled;
    public ImageType typeGreater = ImageType.Sliced;

    public int curPercent;
    public int lastPercent;
    public float curPercentFloat;
    public float lastPercentFloat;

    internal Sequence? mSeq;

    private Slider? _slider;
    private Image? _fillImage;

    public Slider? slider => _slider ??= GetComponent<Slider>();

    public Image? fillImage => _fillImage ??= slider?.FillRect?.SceneObject.GetComponent<Image>();

    /// <summary>Draws <paramref name="percent"/> at once.</summary>
    public void SetValue(int percent)
    {
        curPercent = percent;
        lastPercent = percent;
        if (sliderText != null)
        {
            sliderText.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
        }

        Draw(percent / 100f);
    }

    /// <summary>Draws a fractional <paramref name="percent"/> at once; the label shows it rounded (halves to even).</summary>
    public void SetValue(float percent)
    {
        curPercentFloat = percent;
        lastPercentFloat = percent;
        if (sliderText != null)
        {
            sliderText.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Round(percent, MidpointRounding.ToEven));
        }

        Draw(percent / 100f);
    }

    /// <summary>
    /// Animates to <paramref name="percent"/> in <paramref name="dur"/> seconds, then calls <paramref name="complete"/>.
    /// Going to 0 from part way runs the bar up to full first, then drops it.
    /// </summary>
    public void SetValueAnim(int percent, float dur, Action? complete)
    {
        KillSeq();
        var target = percent == 0 && curPercent > 0 && curPercent < 100 ? 100 : percent;
        mSeq = Tween.Sequence()
            .Append(Tween.To(() => curPercent, v => SetValue(v), target, dur).SetEase(Ease.InOutSine).SetTarget(this))
            .SetTarget(this)
            .OnComplete(() =>
            {
                mSeq = null;
                SetValue(percent);
                complete?.Invoke();
            });
    }

    /// <summary>Animates a fractional percent in 0.25 s.</summary>
    public void SetValueAnim(float percent)
    {
        KillSeq();
        var target = percent == 0f && curPercentFloat > 0f && curPercentFloat < 100f ? 100f : percent;
        mSeq = Tween.Sequence()
            .Append(Tween.To(() => curPercentFloat, v => SetValue(v), target, DefaultAnimTime).SetEase(Ease.InOutSine).SetTarget(this))
            .SetTarget(this)
            .OnComplete(() =>
            {
                mSeq = null;
                SetValue(percent);
            });
    }

    /// <summary>Puts the fill image and the slider's maximum in the form for the fraction <paramref name="newVal"/>.</summary>
    public void InitSliderType(float newVal)
    {
        var img = fillImage;
        var s = slider;
        if (newVal < value)
        {
            if (img != null)
            {
                img.Type = typeLess;
                img.FillAmount = 1f;
            }

            if (s != null)
            {
                s.MaxValue = value;
            }
        }
        else
        {
            if (img != null)
            {
                img.Type = typeGreater;
            }

            if (s != null)
            {
                s.MaxValue = 1f;
            }
        }
    }

    public void KillSeq()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void Awake() => InitSliderType(0f);

    protected override void Update()
    {
        if (curPercent != lastPercent)
        {
            SetValue(curPercent);
        }

        if (curPercentFloat != lastPercentFloat)
        {
            SetValue(curPercentFloat);
        }
    }

    protected override void OnDisable() => KillSeq();

    protected override void OnDestroy() => KillSeq();

    // The fraction is percent / 100 rather than percent * 0.01: in floats 10 * 0.01 falls just below 0.1, which
    // would keep a bar at exactly the threshold in its small form.
    private void Draw(float v)
    {
        var img = fillImage;
        if (img != null && ((v < value && img.Type != typeLess) || (v >= value && img.Type != typeGreater)))
        {
            InitSliderType(v);
        }

        if (slider != null)
        {
            slider.Value = v;
        }
    }
}
