namespace quillory.ui;

/// <summary>
/// The ad-free offer as the settings popup sees it: whether its button is shown, and what a tap opens. Off until
/// the offer registers itself in the game context: no button.
/// </summary>
public interface IOptionsRemoveAds
{
    bool ButtonShown { get; }

    void OnNoAdClick();
}

internal sealed class OptionsRemoveAdsOff : IOptionsRemoveAds
{
    public bool ButtonShown => false;

    public void OnNoAdClick()
    {
    }
}
