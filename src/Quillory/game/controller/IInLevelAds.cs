using quillory.ads;

namespace quillory.game;

/// <summary>The ad hub as the in-level pacing asks it; the game's is <see cref="AdsManager"/> itself.</summary>
public interface IInLevelAds
{
    bool AdIsReady(PlacementId needPlacement, bool dontShowWarning);

    void ShowAd(PlacementId needPlacement, Action<AdShowResTypes> completeShowCallback);
}
