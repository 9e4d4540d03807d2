/*
 * Fades a set of images in and out in two chained tween sequences. Enabling the object runs
 * StartAnim, which clears the alphas and plays the central and corner images on fixed times; its
 * completion starts SmallStarsAnim, which lights the small stars one after another. Both phases
 * keep their sequence in mSeq, so starting either one, disabling or destroying stops whatever is
 * running.
 */
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>The sparkle over a finished picture: a central flash, four corner glints, then the small stars in turn.</summary>
public class FinishBlickAnim : Behaviour
{
    public const string TEMPLATE = "prefabs/FinishBlickAnim";

    public Image? imgBigCentral;
    public Image? imgMediumCentral;
    public Image? imgMediumTopLeft;
    public Image? imgMediumTopRight;
    public Image? imgMediumBottomRight;
    public Image? imgMediumBottomLeft;
    public Image[] smallStars = [];

    /// <summary>
    /// Peak alphas of the fade-in; the fade-out goes to 0 from there.
    /// </summary>
    public float bigCentaralAlpha = 0.4f;
    public float imgMediumCentralAlpha = 1f;
    public float imgMediumTopLeftAlpha = 0.5f;
    public float imgMediumTopRightAlpha = 0.5f;

    private Sequence? mSeq;

    public bool IsPlaying => mSeq is { IsActive: true };

    public void StartAnim()
    {
        killSeq();
        SetAlphaZero(imgBigCentral);
        SetAlphaZero(imgMediumCentral);
        SetAlphaZero(imgMediumTopLeft);
        SetAlphaZero(imgMediumTopRight);
        SetAlphaZero(imgMediumBottomRight);
        SetAlphaZero(imgMediumBottomLeft);
        foreach (var star in smallStars)
        {
            SetAlphaZero(star);
        }

        // Times are absolute seconds from the start, so the fades overlap. The central images end
        // last, at 0.2 + 3 = 3.2 s, and only then do the small stars begin.
        var seq = Tween.Sequence().SetTarget(this);
        fade(seq, 0f, 0.1f, imgMediumCentral, imgMediumCentralAlpha);
        fade(seq, 0f, 0.2f, imgBigCentral, bigCentaralAlpha);
        fade(seq, 0.2f, 3f, imgBigCentral, 0f);
        fade(seq, 0.2f, 3f, imgMediumCentral, 0f);
        fade(seq, 0.2f, 1f, imgMediumTopLeft, imgMediumTopLeftAlpha);
        fade(seq, 0.2f, 1f, imgMediumTopRight, imgMediumTopRightAlpha);

        // The lower corners take the upper corners' alphas crosswise.
        fade(seq, 0.2f, 1f, imgMediumBottomRight, imgMediumTopLeftAlpha);
        fade(seq, 0.2f, 1f, imgMediumBottomLeft, imgMediumTopRightAlpha);
        fade(seq, 1.2f, 1f, imgMediumTopLeft, 0f);
        fade(seq, 0.7f, 1f, imgMediumTopRight, 0f);
        fade(seq, 1.2f, 1f, imgMediumBottomLeft, 0f);
        fade(seq, 0.7f, 1f, imgMediumBottomRight, 0f);
        seq.OnComplete(() =>
        {
            // Cleared first, so that the killSeq in SmallStarsAnim does not kill the sequence
            // whose callback is still running.
            mSeq = null;
            SmallStarsAnim();
        });
        mSeq = seq;
    }

    /// <summary>
    /// Appended fades run end to end, 0.7 s a star, so six stars take 4.2 s. Alphas are not reset
    /// here; StartAnim has done that.
    /// </summary>
    public void SmallStarsAnim()
    {
        killSeq();
        if (smallStars.Length == 0)
        {
            return;
        }

        var seq = Tween.Sequence().SetTarget(this);
        foreach (var star in smallStars)
        {
            if (star == null)
            {
                continue;
            }

            seq.Append(star.DoFade(1f, 0.2f).SetEase(Ease.Linear));
            seq.Append(star.DoFade(0f, 0.5f).SetEase(Ease.Linear));
        }

        seq.OnComplete(() => mSeq = null);
        mSeq = seq;
    }

    public void DestroyObject() => SceneObject.Destroy(SceneObject);

    public void SetAlphaZero(Image? img)
    {
        if (img != null)
        {
            img.Color = img.Color.WithAlpha(0f);
        }
    }

    protected override void OnEnable() => StartAnim();

    protected override void OnDisable() => killSeq();

    protected override void OnDestroy() => killSeq();

    /// <summary>
    /// A missing image is skipped without shifting the others, since each fade has its own start
    /// time.
    /// </summary>
    private static void fade(Sequence seq, float at, float duration, Image? img, float alpha)
    {
        if (img != null)
        {
            seq.Insert(at, img.DoFade(alpha, duration).SetEase(Ease.Linear));
        }
    }

    private void killSeq()
    {
        // The field is emptied before the kill, so IsPlaying is already false while Kill runs.
        var s = mSeq;
        mSeq = null;
        s?.Kill();
    }
}
