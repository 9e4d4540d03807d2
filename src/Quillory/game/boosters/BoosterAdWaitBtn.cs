using quillory.ads;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

/// <summary>
/// A booster button that also stands for a rewarded ad awaited on its behalf: a count badge fed by the
/// player's stock of its booster, an idle pulse, and a spinner shown while the ad is awaited.
/// </summary>
public abstract class BoosterAdWaitBtn : BoosterBaseBtn, IAdPreloader
{
    public Transform? idleTrForStupidAnim;

    public CirclePreloader? m_AdPreloader;

    private protected Transform? mTr;
    private bool mDestroyed;

    private protected BoosterAdWaitBtn()
    {
    }

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public bool IsNull => mDestroyed || SceneObject.IsDestroyed;

    /// <summary>The running idle pulse, kept by each button under its own name.</summary>
    private protected abstract ref Sequence? pulse { get; }

    /// <summary>The player's stock of this button's booster.</summary>
    private protected abstract int boosterCount { get; }

    public virtual void OnCountChanged(int newCnt) => onCountChanged(newCnt);

    /// <summary>A short double pulse, only while the button can be used.</summary>
    public void IdleAnim()
    {
        if (!IsInteractable || idleTrForStupidAnim == null)
        {
            return;
        }

        stopTween(ref pulse);
        pulse = BoosterPulse.Play(idleTrForStupidAnim, this);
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

    /// <summary>Starts (after dropping an earlier registration) or stops following the player's stock of the booster.</summary>
    private protected abstract void listenToCount(bool listen);

    protected override void Awake()
    {
        base.Awake();
        mTr = Transform;
    }

    protected override void Start()
    {
        listenToCount(true);
        OnCountChanged(boosterCount);
        m_AdPreloader?.HideImmediate();
    }

    protected override void OnEnable() => resetAnims();

    protected override void OnDisable() => resetAnims();

    protected override void OnDestroy()
    {
        // Told while still alive (IsNull false), so an ad wait this button started knows it is its owner going.
        OnDestroyedEvent?.Invoke(this);
        mDestroyed = true;
        stopTweens();
        listenToCount(false);
    }

    /// <summary>Stops, without completing, every tween the button runs.</summary>
    private protected virtual void stopTweens() => stopTween(ref pulse);

    private void resetAnims()
    {
        stopTweens();
        resetScales(mTr, idleTrForStupidAnim);
    }
}
