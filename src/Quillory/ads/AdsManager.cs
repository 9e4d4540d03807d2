using Quillory.Engine.Scenes;
using quillory.services.initordermanager;

namespace quillory.ads;

/// <summary>
/// The ad hub as the start-up sees it: a start-up service and the ad-watch dispatcher of the milestone
/// manager. It has no provider yet, so it shows nothing and its start-up ends at once.
/// </summary>
public class AdsManager : Behaviour, IAdsWatchDispatcher, IInitOrderService
{
    public event Action<int, PlacementId, AdTypes>? OnAdWatchEvent
    {
        add => mAdWatch += value;
        remove => mAdWatch -= value;
    }

    /// <summary>Raised when an ad show starts (the music falls silent).</summary>
    public static event Action? OnAdStartedEvent
    {
        add => sAdStarted += value;
        remove => sAdStarted -= value;
    }

    /// <summary>Raised after an ad show has ended and its callback has run.</summary>
    public static event Action? OnAdFinishedEvent
    {
        add => sAdFinished += value;
        remove => sAdFinished -= value;
    }

    /// <summary>True while an ad is on screen; never, without a provider.</summary>
    public static bool NowShow => false;

    private static Action? sAdStarted;
    private static Action? sAdFinished;

    private Action<int, PlacementId, AdTypes>? mAdWatch;

    // The show flow raises these around every ad; without a provider nothing shows, so nothing calls them yet.
    internal static void RaiseAdStarted() => sAdStarted?.Invoke();

    internal static void RaiseAdFinished() => sAdFinished?.Invoke();

    public Task InitService(CancellationToken token) => Task.CompletedTask;
}
