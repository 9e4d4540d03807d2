namespace Quillory.Sdks.Mediation;

/// <summary>
/// A full-window ad on screen. The view (or a test) reports what the player does: a click, the reward earned
/// by watching to the end, and the close, after which nothing more counts.
/// </summary>
public sealed class MediationFullscreenAd
{
    private readonly MediationAdEvents mEvents;
    private readonly MediationReward mReward = new("coins", 1);

    internal MediationFullscreenAd(MediationAdEvents events, MediationAdInfo info, bool rewarded)
    {
        mEvents = events;
        Info = info;
        IsRewarded = rewarded;
    }

    public MediationAdInfo Info { get; }

    public bool IsRewarded { get; }

    public bool IsClosed { get; private set; }

    /// <summary>Raised once, when the ad has closed.</summary>
    public event Action? Closed;

    public void Click()
    {
        if (!IsClosed)
        {
            mEvents.Clicked(Info.AdUnitIdentifier, Info);
        }
    }

    /// <summary>The rewarded ad has run to its end; an interstitial grants nothing.</summary>
    public void EarnReward()
    {
        if (!IsClosed && IsRewarded)
        {
            mEvents.Rewarded(Info.AdUnitIdentifier, mReward, Info);
        }
    }

    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        mEvents.Hidden(Info.AdUnitIdentifier, Info);
        Closed?.Invoke();
    }
}
