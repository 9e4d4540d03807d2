/*
 * Runs a load cycle and a show cycle for one full-window ad unit, joined by the SDK's events. Init
 * attaches the handlers and starts a load; a failed load schedules the next one, and a close or a
 * failed display starts a fresh one, so loading goes on without calls from outside. A show runs in
 * a subclass routine that clears mShowDone, waits in ShowAndWait until it is set, then passes the
 * result to Answer. Subclasses supply the unit's id, SDK calls and event set, and turn clicks,
 * rewards and closes into a result.
 */
using System.Collections;
using quillory.analytics.gameevents;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Mediation;

namespace quillory.ads.mediation;

/// <summary>
/// What the interstitial and the rewarded unit share: an ad always loaded or loading (after a pre-bid on the
/// run's first load), failed loads retried after 2, 4, 8 ... up to 64 seconds, a reload after every show,
/// load and display errors reported as "ads_error", and the revenue of each shown ad passed to the
/// monetisation fan-out. The SDK's callbacks of the unit's format are all taken as this unit's, there being
/// one unit per format.
/// </summary>
public abstract class MediationAdFullscreen : Behaviour, IMediationAd
{
    /// <summary>
    /// Largest exponent of the retry delay: 2 to the power of 6 gives the 64 second ceiling.
    /// </summary>
    public const int MAX_BACKOFF_POWER = 6;

    protected int mRetryAttempt;
    /// <summary>
    /// Setting this releases the routine waiting in ShowAndWait. The subclass must clear it before
    /// each show, or the wait would end at once on the previous show's value.
    /// </summary>
    protected bool mShowDone;
    protected AdShowResTypes mShowRes = AdShowResTypes.NotReady;
    protected string mNetworkName = string.Empty;
    protected string mCreativeID = string.Empty;

    /// <summary>
    /// The event set the handlers are attached to now, kept so that they are removed from that same
    /// object; null while unsubscribed.
    /// </summary>
    private MediationAdEvents? mSubscribed;

    /// <summary>
    /// Goes through CanShow because the stored name is not cleared when its ad has been shown.
    /// </summary>
    public string NetworkName => CanShow() ? mNetworkName : string.Empty;

    public string CreativeID => CanShow() ? mCreativeID : string.Empty;

    /// <summary>Consecutive load failures since the last loaded ad.</summary>
    public int RetryAttempt => mRetryAttempt;

    protected static IMediationSdk Sdk => MediationSdks.Mediation;

    protected abstract string UnitId { get; }

    protected abstract AdTypes AdType { get; }

    protected abstract GameEventsAnalyticsManager.AdsError_AdType ErrorAdType { get; }

    protected abstract MediationAdEvents Events { get; }

    protected string Tag => "[" + GetType().Name + "]";

    public abstract bool CanShow();

    public abstract void Show(string placement, Action<AdShowResTypes>? complete);

    /// <summary>
    /// Does nothing: a full-window ad ends through the SDK's hidden event, not on the caller's
    /// request.
    /// </summary>
    public void Hide()
    {
    }

    public void Init(Action? complete)
    {
        // Handlers are attached before the first load so that its outcome is seen. The caller is
        // answered before that load begins, so completion means the unit is started, not that an
        // ad is ready.
        subscribe();
        complete?.Invoke();
        Load(0f);
    }

    /// <summary>Loads an ad after <paramref name="delay"/> seconds.</summary>
    public void Load(float delay) => StartRoutine(loadRoutine(delay), e => Log.Exception(Tag + " load:", e));

    protected abstract void RequestPrebid(string unitId, Action complete);

    protected abstract void SdkLoad(string unitId);

    protected abstract void SdkShow(string unitId);

    protected abstract void OnClicked();

    protected abstract void OnHidden();

    protected virtual void OnRewardReceived()
    {
    }

    protected override void OnDestroy() => unsubscribe();

    private IEnumerator loadRoutine(float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSecondsRealtime(delay);
        }

        Log.Info(Tag + " load, delay " + delay.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        var prebid = false;
        RequestPrebid(UnitId, () => prebid = true);
        // The flag is a local captured by the callback, so each load waits for its own pre-bid.
        // When the callback runs inside RequestPrebid, the loop is skipped and the SDK load
        // follows without a wait.
        while (!prebid)
        {
            yield return null;
        }

        SdkLoad(UnitId);
    }

    /// <summary>Asks the SDK to show when it has an ad, else settles at once as not ready; the routine then waits for the close.</summary>
    protected IEnumerator ShowAndWait()
    {
        if (CanShow())
        {
            Log.Info(Tag + " show");
            SdkShow(UnitId);
        }
        else
        {
            // No SDK event will follow when nothing was shown, so the flag is set here; otherwise
            // the loop below would not end.
            mShowDone = true;
            mShowRes = AdShowResTypes.NotReady;
            Log.Info(Tag + " no ad is ready");
        }

        while (!mShowDone)
        {
            yield return null;
        }
    }

    /// <summary>
    /// An exception from the caller's callback is logged here and does not break out into the show
    /// routine.
    /// </summary>
    protected static void Answer(Action<AdShowResTypes>? complete, AdShowResTypes result, string tag)
    {
        try
        {
            complete?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception(tag + " show callback:", e);
        }
    }

    private void subscribe()
    {
        // Removing earlier handlers first keeps a second Init from attaching them twice, which
        // would double the reports and the reloads.
        unsubscribe();
        var events = Events;
        events.OnAdLoadedEvent += onLoaded;
        events.OnAdLoadFailedEvent += onLoadFailed;
        events.OnAdDisplayedEvent += onDisplayed;
        events.OnAdDisplayFailedEvent += onDisplayFailed;
        events.OnAdClickedEvent += onClicked;
        events.OnAdHiddenEvent += onHidden;
        events.OnAdReceivedRewardEvent += onReward;
        events.OnAdRevenuePaidEvent += onRevenue;
        mSubscribed = events;
    }

    private void unsubscribe()
    {
        if (mSubscribed is not { } events)
        {
            return;
        }

        events.OnAdLoadedEvent -= onLoaded;
        events.OnAdLoadFailedEvent -= onLoadFailed;
        events.OnAdDisplayedEvent -= onDisplayed;
        events.OnAdDisplayFailedEvent -= onDisplayFailed;
        events.OnAdClickedEvent -= onClicked;
        events.OnAdHiddenEvent -= onHidden;
        events.OnAdReceivedRewardEvent -= onReward;
        events.OnAdRevenuePaidEvent -= onRevenue;
        mSubscribed = null;
    }

    private void onLoaded(string unitId, MediationAdInfo info)
    {
        mNetworkName = info.NetworkName ?? string.Empty;
        mCreativeID = info.CreativeIdentifier ?? string.Empty;
        // A loaded ad ends the run of failures, so the next failure starts again from a 2 second
        // delay.
        mRetryAttempt = 0;
    }

    private void onLoadFailed(string unitId, MediationErrorInfo error)
    {
        Log.Info(Tag + " load failed: " + error.CodeName + " " + error.Message);
        GameEventsAnalyticsManager.SendEvent__ads_error(ErrorAdType, GameEventsAnalyticsManager.AdsError_Type.LoadError, error.Code, error.CodeName, error.Message ?? string.Empty,
            string.IsNullOrEmpty(error.WaterfallName) ? "unknown" : error.WaterfallName);
        // Raised before the delay is computed: the first failure waits 2 seconds, the third 8, and
        // the sixth and later ones 64, as the exponent is capped.
        mRetryAttempt++;
        Load((float)Math.Pow(2, Math.Min(MAX_BACKOFF_POWER, mRetryAttempt)));
    }

    private void onDisplayed(string unitId, MediationAdInfo info) => Log.Info(Tag + " displayed");

    private void onDisplayFailed(string unitId, MediationErrorInfo error, MediationAdInfo info)
    {
        Log.Info(Tag + " display failed: " + error.CodeName + " " + error.Message);
        GameEventsAnalyticsManager.SendEvent__ads_error(ErrorAdType, GameEventsAnalyticsManager.AdsError_Type.ShowError, error.Code, error.CodeName, error.Message ?? string.Empty, info?.NetworkName ?? string.Empty);
        Load(0f);
        // A failed display must also release the waiting show, here as not ready. The result is
        // stored before the flag, since the routine reads it once the flag is up.
        mShowRes = AdShowResTypes.NotReady;
        mShowDone = true;
    }

    private void onClicked(string unitId, MediationAdInfo info) => OnClicked();

    private void onHidden(string unitId, MediationAdInfo info)
    {
        Load(0f);
        // The subclass settles the result before the flag below lets the show routine go on and
        // read it.
        OnHidden();
        mShowDone = true;
    }

    private void onReward(string unitId, MediationReward reward, MediationAdInfo info)
    {
        Log.Info(Tag + " Rewarded ad received reward");
        OnRewardReceived();
    }

    private void onRevenue(string unitId, MediationAdInfo info) => MediationRevenue.Report(Tag, info, AdType);
}
