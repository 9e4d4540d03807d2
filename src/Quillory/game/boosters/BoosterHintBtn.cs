using quillory.ads;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

/// <summary>
/// The hint booster's button: its badge follows the player's hints, and it is the waiting indicator while a
/// rewarded ad is awaited for a hint.
/// </summary>
public class BoosterHintBtn : BoosterBaseBtn, IAdPreloader
{
    private const int LOGIC_STANDARD = 0;
    private const int LOGIC_STANDARD_ADS_X3 = 4;

    public Transform? idleTrForStupidAnim;

    public CirclePreloader? m_AdPreloader;

    private Transform? mTr;
    private Sequence? seq;
    private bool mDestroyed;

    public event Action<IAdPreloader>? OnDestroyedEvent;

    public bool IsNull => mDestroyed || SceneObject.IsDestroyed;

    public void OnCountChanged(int newCnt)
    {
        onCountChanged(newCnt);

        // With an offer chain, a hint at zero opens the chain rather than a rewarded ad.
        var logic = GlobalGameData.HintForInAppOrAdsLogic;
        if (logic != LOGIC_STANDARD && logic != LOGIC_STANDARD_ADS_X3)
        {
            adsPanel?.SetActive(false);
        }
    }

    /// <summary>A short double pulse, only while the button can be used.</summary>
    public void IdleAnim()
    {
        if (!IsInteractable || idleTrForStupidAnim == null)
        {
            return;
        }

        stopTween(ref seq);
        seq = BoosterPulse.Play(idleTrForStupidAnim, this);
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
        GlobalGameData.OnBoosterHintCountChangedEvent -= OnCountChanged;
        GlobalGameData.OnBoosterHintCountChangedEvent += OnCountChanged;
        OnCountChanged(GlobalGameData.BoosterHintCount);
        m_AdPreloader?.HideImmediate();
    }

    protected override void OnEnable() => resetPulse();

    protected override void OnDisable() => resetPulse();

    protected override void OnDestroy()
    {
        // Told while still alive (IsNull false), so an ad wait this button started knows it is its owner going.
        OnDestroyedEvent?.Invoke(this);
        mDestroyed = true;
        stopTween(ref seq);
        GlobalGameData.OnBoosterHintCountChangedEvent -= OnCountChanged;
    }

    private void resetPulse()
    {
        stopTween(ref seq);
        resetScales(mTr, idleTrForStupidAnim);
    }
}
