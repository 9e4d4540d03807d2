using quillory.ads;

namespace quillory.game;

/// <summary>Hands the in-level pacing's questions to the ad hub; a test may put its own hub in the game context.</summary>
public sealed class InLevelAds : IInLevelAds
{
    public static IInLevelAds Current => GameContext.Current.Get<IInLevelAds>(static () => new InLevelAds());

    public bool AdIsReady(PlacementId needPlacement, bool dontShowWarning) => AdsManager.AdIsReady(needPlacement, dontShowWarning);

    public void ShowAd(PlacementId needPlacement, Action<AdShowResTypes> completeShowCallback) => AdsManager.ShowAd(needPlacement, completeShowCallback);
}
