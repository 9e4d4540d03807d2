using System.Numerics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.ui;

/// <summary>A counter label that floats from one place to another while it fades out, tinted for an increase or a decrease.</summary>
public sealed class IncrementAnim : Behaviour
{
    private const float FlightTime = 1.2f;

    public Text? counterText;
    public Color minusColor = Color.White;
    public Color plusColor = Color.White;
    public Vector2 startAnimPos;
    public Vector2 endAnimPos;

    internal RectTransform? mRt;
    internal Sequence? mSeq;

    /// <summary>Floats the label away in the increase tint; <paramref name="val"/> is not used (the label keeps its text).</summary>
    public void IncreaseAnim(int val) => Play(plusColor);

    public void DecreaseAnim(int val) => Play(minusColor);

    /// <summary>Floats the label away in the colour it has.</summary>
    public void StartAnim() => Play(counterText?.Color.WithAlpha(1f));

    /// <summary>Stops the flight and puts the label back at its start, fully visible.</summary>
    public void ResetAll()
    {
        Kill();
        if (mRt != null)
        {
            mRt.AnchoredPosition = startAnimPos;
        }

        if (counterText != null)
        {
            counterText.Color = counterText.Color.WithAlpha(1f);
        }
    }

    public void Kill()
    {
        mSeq?.Kill();
        mSeq = null;
    }

    protected override void Awake() => mRt = Transform as RectTransform;

    // A counter disabled mid-flight keeps its tween, which still deactivates it at the end.
    protected override void OnDestroy() => Kill();

    private void Play(Color? tint)
    {
        Kill();
        SceneObject.SetActive(true);
        mRt ??= Transform as RectTransform;
        if (mRt != null)
        {
            mRt.AnchoredPosition = startAnimPos;
        }

        if (counterText != null && tint is { } c)
        {
            counterText.Color = c;
        }

        var s = Tween.Sequence().SetTarget(this);
        if (mRt != null)
        {
            s.Append(mRt.DoAnchorPos(endAnimPos, FlightTime).SetEase(Ease.OutSine));
        }

        if (counterText != null)
        {
            s.Join(counterText.DoFade(0f, FlightTime).SetEase(Ease.InQuart));
        }

        s.OnComplete(() =>
        {
            mSeq = null;
            SceneObject.SetActive(false);
        });
        mSeq = s;
    }
}
