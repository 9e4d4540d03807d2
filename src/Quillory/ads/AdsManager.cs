using Quillory.Engine.Scenes;
using quillory.services.initordermanager;

namespace quillory.ads;

/// <summary>
/// The one door through which the game asks for ads, by placement. All public operations are static and
/// work on the single live manager; before it exists or after it is gone they report that no ad is
/// available and do nothing.
/// </summary>
public class AdsManager : Behaviour, IAdsWatchDispatcher, IInitOrderService
{
    /// <summary>The per-run state shared by the static operations.</summary>
    internal sealed class State
    {
        public AdsManager? Instance;
        public Action? AdStarted;
        public Action? AdFinished;
    }

    private static State S => GameContext.Current.Get<State>();

    private Action<int, PlacementId, AdTypes>? mAdWatch;

    public event Action<int, PlacementId, AdTypes>? OnAdWatchEvent
    {
        add => mAdWatch += value;
        remove => mAdWatch -= value;
    }

    /// <summary>Raised when an ad show starts (the music falls silent).</summary>
    public static event Action? OnAdStartedEvent
    {
        add => S.AdStarted += value;
        remove => S.AdStarted -= value;
    }

    /// <summary>Raised after an ad show has ended and its callback has run.</summary>
    public static event Action? OnAdFinishedEvent
    {
        add => S.AdFinished += value;
        remove => S.AdFinished -= value;
    }

    /// <summary>True while the live manager shows an ad.</summary>
    public static bool NowShow => false;

    /// <summary>Whether an ad of the placement is allowed and loaded now.</summary>
    public static bool AdIsReady(PlacementId needPlacement, bool dontShowWarning) => false;

    /// <summary>True when the placement is allowed now but the provider has no ad loaded.</summary>
    public static bool CheckIsNoFill(PlacementId needPlacement) => false;

    /// <summary>Shows an ad of the placement; the callback gets the result once. Without a manager nothing happens.</summary>
    public static void ShowAd(PlacementId needPlacement, Action<AdShowResTypes>? completeShowCallback)
    {
        if (live() == null)
        {
            return;
        }

        completeShowCallback?.Invoke(AdShowResTypes.Canceled);
    }

    public static void ShowBannerAd()
    {
    }

    public static void HideBannerAd()
    {
    }

    public static void ShowDebug()
    {
    }

    /// <summary>Counts a cross-promotion popup shown in place of an interstitial for pacing.</summary>
    public static void UpdateInterstitalLastShowDT()
    {
    }

    /// <summary>The rewarded placement that unlocks a level of the given type.</summary>
    public static PlacementId GetPlacementForLevelType(LevelTypes levelType) => levelType switch
    {
        LevelTypes.Mistery => PlacementId.UnlockLevelMistery,
        LevelTypes.Fantasy => PlacementId.UnlockLevelFantasy,
        _ => PlacementId.UnlockLevelRare,
    };

    public Task InitService(CancellationToken token) => Task.CompletedTask;

    internal static void RaiseAdStarted() => S.AdStarted?.Invoke();

    internal static void RaiseAdFinished() => S.AdFinished?.Invoke();

    protected override void Awake()
    {
        if (live() is { } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        S.Instance = this;
    }

    private static AdsManager? live() => S.Instance is { IsDestroyed: false } manager ? manager : null;
}
