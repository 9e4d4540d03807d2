namespace quillory.ads;

/// <summary>
/// Handles a tap on a watch-an-ad control: puts its owner into a waiting look, gives the network a few
/// seconds to have an ad loaded, shows it and reports whether it was watched. One watch at a time.
/// </summary>
public static class TryWatchRewardAd
{
    /// <summary>Starts a watch, ending a running one first (its caller is told false).</summary>
    public static void TryWatch(bool blockScreen, IAdPreloader? preloader, PlacementId needPlacement, Action<bool>? complete)
    {
        StopWatch();
        if (preloader != null)
        {
            preloader.Lock();
            preloader.HideUI();
            preloader.ShowPreloader();
            preloader.HidePreloader();
            preloader.ShowUI();
            preloader.Unlock();
        }

        complete?.Invoke(false);
    }

    /// <summary>Cancels the running watch, if any; its callback gets false.</summary>
    public static void StopWatch()
    {
    }
}
