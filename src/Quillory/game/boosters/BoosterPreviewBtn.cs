using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// The preview booster's button: its badge follows the player's previews, its fill shows how much of a
/// running preview is left, and it is the waiting indicator while a rewarded ad is awaited for a preview.
/// </summary>
public class BoosterPreviewBtn : BoosterAdWaitBtn
{
    /// <summary>The image whose fill shows the part of a running preview still to come.</summary>
    public Image? m_EnableImg;

    public Image? m_DisableImg;

    public CanvasGroup? m_CG;

    private Sequence? mSeq;
    private Sequence? mSeqFill;

    public float FillValue => m_EnableImg?.FillAmount ?? 1f;

    private protected override ref Sequence? pulse => ref mSeq;

    private protected override int boosterCount => GlobalGameData.BoosterPreviewCount;

    public void SetFillValue(float val)
    {
        stopTween(ref mSeqFill);
        if (m_EnableImg != null)
        {
            m_EnableImg.FillAmount = val;
        }
    }

    public void SetFillValueAnim(float val)
    {
        stopTween(ref mSeqFill);
        var img = m_EnableImg;
        if (img == null)
        {
            return;
        }

        var value = img.FillAmount;
        var seq = Tween.Sequence().SetTarget(this);
        seq.Append(Tween.To(() => value, v =>
        {
            value = v;
            img.FillAmount = v;
        }, val, 0.5f).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            img.FillAmount = val;
            mSeqFill = null;
        });
        mSeqFill = seq;
    }

    public void SetVisible(bool visible)
    {
        if (m_CG != null)
        {
            m_CG.Alpha = visible ? 1f : 0f;
        }
    }

    private protected override void listenToCount(bool listen)
    {
        GlobalGameData.OnBoosterPreviewCountChangedEvent -= OnCountChanged;
        if (listen)
        {
            GlobalGameData.OnBoosterPreviewCountChangedEvent += OnCountChanged;
        }
    }

    private protected override void stopTweens()
    {
        base.stopTweens();
        stopTween(ref mSeqFill);
    }
}
