namespace quillory.modules.rempveadspopup;

/// <summary>The ad-free offer as remove-ads buttons see it, the settings popup's among them.</summary>
public sealed class RemoveAdsOffer : IRemoveAdsOffer, quillory.ui.IOptionsRemoveAds
{
    public bool IsActive => GlobalGameData.RemoveAdsPopup_Active;

    public bool IsInPeriod => RemoveAdsPopupController.IsInTimerNow;

    public void Open()
    {
        if (GlobalGameData.RemoveAdsPopup_Active)
        {
            RemoveAdsPopupController.OnNoAdClick();
        }
    }

    bool quillory.ui.IOptionsRemoveAds.ButtonShown => IsActive;

    void quillory.ui.IOptionsRemoveAds.OnNoAdClick() => Open();

    /// <summary>Registers the offer in the game context unless something else stands there already.</summary>
    public static void Register()
    {
        var offer = GameContext.Current.Get<IRemoveAdsOffer>(static () => new RemoveAdsOffer());
        if (offer is quillory.ui.IOptionsRemoveAds options)
        {
            GameContext.Current.Get<quillory.ui.IOptionsRemoveAds>(() => options);
        }
    }
}
