using quillory.ads;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace quillory.game.ui;

/// <summary>
/// The preview booster's button: its badge follows the player's previews, its fill shows how much of a
/// running preview is left, and it is the waiting indicator while a rewarded ad is awaited for a preview.
/// </summary>
public class BoosterPreviewBtn : BoosterBaseBtn, IAdPreloader
{
    public Transform? idleTrForStupidAnim;

    public CirclePreloader? m_AdPreloader;

    /// <summary>The image whose fill shows the part of a running preview still to come.</summary>
    public Image? m_EnableImg;

    public Image? m_DisableImg;

    public CanvasGroup? m_CG;

    private Transform? mTr;
    private Sequence? mSeq;
    private Sequence? mSeqFill;
    private bool mDestroyed;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public bool IsNull => mDestroyed || SceneObject.IsDestroyed;

    public float FillValue => m_EnableImg?.FillAmount ?? 1f;

    public void OnCountChanged(int newCnt) => onCountChanged(newCnt);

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

    public void IdleAnim()
    {
        if (!IsInteractable || idleTrForStupidAnim == null)
        {
            return;
        }

        stopTween(ref mSeq);
        mSeq = BoosterPulse.Play(idleTrForStupidAnim, this);
    }

    public void Lock() => setInteractableDirectly(false);

    public void Unlock() => setInteractableDirectly(true);

    public void HideUI()
    {
    }

    public void ShowUI()
    {
    }

    public void ShowPreloader() => m_AdPreloader?.ShowAnimate(0f);

    public void HidePreloader() => m_AdPreloader?.HideImmediate();

    protected override void Awake()
    {
        base.Awake();
        mTr = Transform;
    }

    protected override void Start()
    {
        GlobalGameData.OnBoosterPreviewCountChangedEvent -= OnCountChanged;
        GlobalGameData.OnBoosterPreviewCountChangedEvent += OnCountChanged;
        onCountChanged(GlobalGameData.BoosterPreviewCount);
        m_AdPreloader?.HideImmediate();
    }

    protected override void OnEnable() => resetAnims();

    protected override void OnDisable() => resetAnims();

    protected override void OnDestroy()
    {
        // Told while still alive (IsNull false), so an ad wait this button started knows it is its owner going.
        OnDestroyedEvent?.Invoke(this);
        mDestroyed = true;
        GlobalGameData.OnBoosterPreviewCountChangedEvent -= OnCountChanged;
        stopTween(ref mSeq);
        stopTween(ref mSeqFill);
    }

    private void resetAnims()
    {
        stopTween(ref mSeq);
        stopTween(ref mSeqFill);
        resetScales(mTr, idleTrForStupidAnim);
    }
}
