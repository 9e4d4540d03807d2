namespace quillory.modules.rempveadspopup;

/// <summary>The ad-free offer as remove-ads buttons see it.</summary>
public sealed class RemoveAdsOffer : IRemoveAdsOffer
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

    /// <summary>Registers the offer in the game context unless something else stands there already.</summary>
    public static void Register() => GameContext.Current.Get<IRemoveAdsOffer>(static () => new RemoveAdsOffer());
}
