namespace quillory.modules.rempveadspopup;

/// <summary>
/// What a screen with a remove-ads button needs of the ad-free offer: whether the button belongs on screen
/// and opening the offer's popup. The game context holds it from the start of the game.
/// </summary>
public interface IRemoveAdsOffer
{
    /// <summary>The offer is switched on in the tuning, so a remove-ads button may be shown.</summary>
    bool IsActive { get; }

    /// <summary>A period runs now.</summary>
    bool IsInPeriod { get; }

    /// <summary>Opens the popup unless it is open already or the offer is off.</summary>
    void Open();
}
