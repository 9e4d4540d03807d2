/*
 * Carries ad reports from the SDK to the game's subscribers. Each internal method raises its
 * matching event and does nothing when nobody has subscribed. LocalMediationSdk calls them for
 * loads, displays, revenue and banner clicks, MediationFullscreenAd for the clicks, rewards and
 * close of a full-window ad.
 */
namespace Quillory.Sdks.Mediation;

/// <summary>
/// The callbacks of one ad format. Each carries the unit id it is about; there is one set per format, shared
/// by every unit of that format.
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, MediationAdInfo>? OnAdLoadedEvent;

    public event Action<string, MediationErrorInfo>? OnAdLoadFailedEvent;

    public event Action<string, MediationAdInfo>? OnAdDisplayedEvent;

    /// <summary>
    /// The ad info has revenue 0 and an empty network when the show was refused before an ad was
    /// taken.
    /// </summary>
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnAdDisplayFailedEvent;

    public event Action<string, MediationAdInfo>? OnAdClickedEvent;

    public event Action<string, MediationAdInfo>? OnAdHiddenEvent;

    public event Action<string, MediationReward, MediationAdInfo>? OnAdReceivedRewardEvent;

    public event Action<string, MediationAdInfo>? OnAdRevenuePaidEvent;

    /// <summary>
    /// Handlers run synchronously, and an exception from one skips the handlers after it and
    /// reaches the caller; LocalMediationSdk logs it in AuctionAsync or LaterAsync.
    /// </summary>
    internal void Loaded(string unit, MediationAdInfo info) => OnAdLoadedEvent?.Invoke(unit, info);

    internal void LoadFailed(string unit, MediationErrorInfo error) => OnAdLoadFailedEvent?.Invoke(unit, error);

    internal void Displayed(string unit, MediationAdInfo info) => OnAdDisplayedEvent?.Invoke(unit, info);

    internal void DisplayFailed(string unit, MediationErrorInfo error, MediationAdInfo info) => OnAdDisplayFailedEvent?.Invoke(unit, error, info);

    internal void Clicked(string unit, MediationAdInfo info) => OnAdClickedEvent?.Invoke(unit, info);

    internal void Hidden(string unit, MediationAdInfo info) => OnAdHiddenEvent?.Invoke(unit, info);

    internal void Rewarded(string unit, MediationReward reward, MediationAdInfo info) => OnAdReceivedRewardEvent?.Invoke(unit, reward, info);

    internal void RevenuePaid(string unit, MediationAdInfo info) => OnAdRevenuePaidEvent?.Invoke(unit, info);
}
