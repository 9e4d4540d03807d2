using System.Collections;
using quillory.ui;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;

namespace quillory.ads;

/// <summary>
/// Handles a tap on a watch-an-ad control: puts its owner into a waiting look, gives the network up to four
/// seconds to have an ad loaded, shows it, restores the owner and reports whether the ad was watched. One
/// watch runs at a time; a new one cancels the old one, and every watch calls its callback exactly once.
/// </summary>
public static class TryWatchRewardAd
{
    public const int READY_CHECKS = 4;
    public const float CHECK_INTERVAL_SECS = 1f;

    private static State S => GameContext.Current.Get<State>();

    /// <summary>True while a watch runs.</summary>
    public static bool IsWatching => S.sWorker is { IsDestroyed: false };

    /// <summary>Starts a watch, ending a running one first (its caller is told false).</summary>
    public static void TryWatch(bool blockScreen, IAdPreloader? preloader, PlacementId needPlacement, Action<bool>? complete)
    {
        StopWatch();
        var s = S;
        s.sPreloader = preloader;
        s.sCompleteCallback = complete;
        if (preloader != null)
        {
            guarded(preloader.Lock);
            guarded(preloader.HideUI);
            guarded(preloader.ShowPreloader);
            preloader.OnDestroyedEvent -= OnPreloaderDestroyed;
            preloader.OnDestroyedEvent += OnPreloaderDestroyed;
        }

        UIManager.ScreenBlockerEnable(blockScreen);
        s.sWorker = Coroutiner.StartCoroutine(watch(s, needPlacement));
    }

    /// <summary>Cancels the running watch, if any; its callback gets false.</summary>
    public static void StopWatch()
    {
        var s = S;
        if (s.sWorker is not { IsDestroyed: false } worker)
        {
            s.sWorker = null;
            return;
        }

        worker.StopWork();
        s.sWorker = null;
        UIManager.ScreenBlockerEnable(false);
        var owner = s.sPreloader;
        s.sPreloader = null;
        if (owner != null && !owner.IsNull)
        {
            restore(owner);
        }

        finish(s, false);
    }

    // The owner raises this while it is being destroyed, still answering IsNull false.
    private static void OnPreloaderDestroyed(IAdPreloader preloader)
    {
        var s = S;
        if (s.sPreloader != null && !s.sPreloader.IsNull && ReferenceEquals(s.sPreloader, preloader))
        {
            StopWatch();
            s.sPreloader = null;
        }

        preloader.OnDestroyedEvent -= OnPreloaderDestroyed;
    }

    private static IEnumerator watch(State s, PlacementId placement)
    {
        for (var left = READY_CHECKS; left > 0; left--)
        {
            if (AdsManager.AdIsReady(placement, true))
            {
                break;
            }

            yield return new WaitForSeconds(CHECK_INTERVAL_SECS);
        }

        var success = false;
        if (AdsManager.AdIsReady(placement, false))
        {
            var adShow = false;
            AdsManager.ShowAd(placement, result =>
            {
                success = result is AdShowResTypes.ClickAndWatch or AdShowResTypes.Watched;
                adShow = true;
            });
            while (!adShow)
            {
                yield return null;
            }
        }

        UIManager.ScreenBlockerEnable(false);
        var owner = s.sPreloader;
        if (owner != null && !owner.IsNull)
        {
            restore(owner);
            owner.OnDestroyedEvent -= OnPreloaderDestroyed;
        }

        s.sWorker = null;
        s.sPreloader = null;
        finish(s, success);
    }

    private static void restore(IAdPreloader owner)
    {
        guarded(owner.HidePreloader);
        guarded(owner.ShowUI);
        guarded(owner.Unlock);
    }

    private static void finish(State s, bool success)
    {
        var callback = s.sCompleteCallback;
        s.sCompleteCallback = null;
        try
        {
            callback?.Invoke(success);
        }
        catch (Exception e)
        {
            Log.Exception("[TryWatchRewardAd] callback:", e);
        }
    }

    private static void guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception("[TryWatchRewardAd] owner:", e);
        }
    }

    private sealed class State
    {
        public CoroutinerInstance? sWorker;
        public IAdPreloader? sPreloader;
        public Action<bool>? sCompleteCallback;
    }
}
