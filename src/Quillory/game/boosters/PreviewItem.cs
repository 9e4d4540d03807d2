using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace quillory.game;

/// <summary>
/// The preview booster's overlay on the level picture: the whole picture dissolved in at a reduced alpha,
/// fading out step by step. Fade progress 0 shows it at the maximum alpha, 1 shows nothing.
/// </summary>
public class PreviewItem : Behaviour, IPreviewItem
{
    public static readonly Color EDGE_COLOR1 = new(0f, 0f, 0f, 0f);
    public static readonly Color EDGE_COLOR2 = new(0f, 0f, 0f, 0f);

    /// <summary>Above the cells, their borders and their glow.</summary>
    public const int OVERLAY_ORDER = GameCell.ORDER_GLOW + 10;

    private SpriteRenderer? mSR;
    private SpriteRendererDissolveFxModified? mFX;
    private float mMaxAlpha = 0.5f;
    private float mCurProgress = 1f;
    private Sequence? mSeq;

    public float CurProgress => mCurProgress;

    public float MaxAlpha => mMaxAlpha;

    public SpriteRendererDissolveFxModified? FX => mFX;

    /// <summary>The alpha the overlay is drawn with now.</summary>
    public float CurrentAlpha => mFX?.mainColor.a ?? 0f;

    public static float AlphaFor(float maxAlpha, float progress) => maxAlpha * MathF.Abs(progress - 1f);

    public void Init()
    {
        mSR = GetComponent<SpriteRenderer>();

        // The picture lies behind the cells during play; the overlay is drawn over all of them.
        if (mSR != null)
        {
            mSR.SortingOrder = OVERLAY_ORDER;
        }
        mFX = SceneObject.AddComponent<SpriteRendererDissolveFxModified>();
        mMaxAlpha = GlobalGameData.BoosterPreview_MaxAlpha;
        mCurProgress = 0f;
        mFX.Reinit(true, new Color(1f, 1f, 1f, 1f), EDGE_COLOR1, EDGE_COLOR2, 0.05f, -0.2f, 1.0f);
        mFX.SetMainColor(new Color(1f, 1f, 1f, mMaxAlpha));
        mFX.SetHided();
    }

    public void DisableImmediate() => SceneObject.SetActive(false);

    public void Show(Action? complete)
    {
        mCurProgress = 0f;
        if (mFX == null)
        {
            complete?.Invoke();
            return;
        }

        mFX.SetMainColor(new Color(1f, 1f, 1f, mMaxAlpha));
        mFX.ShowAnim(0.8f, complete);
    }

    public void SetProgressAnim(float newProgress)
    {
        killSeq();
        var value = mCurProgress;
        mCurProgress = newProgress;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => value, v =>
        {
            value = v;
            applyAlpha(v);
        }, newProgress, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            mSeq = null;
            applyAlpha(newProgress);
            if (mCurProgress == 1f)
            {
                mFX?.SetHided();
            }
        });
        mSeq = seq;
    }

    public void MinusAlphaAnim(float minusAlpha) => SetProgressAnim(mCurProgress + minusAlpha / mMaxAlpha);

    protected override void OnDisable() => killSeq();

    protected override void OnDestroy() => killSeq();

    private void applyAlpha(float progress) => mFX?.SetMainColor(new Color(1f, 1f, 1f, AlphaFor(mMaxAlpha, progress)));

    private void killSeq()
    {
        var s = mSeq;
        mSeq = null;
        s?.Kill();
    }
}
