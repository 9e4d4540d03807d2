/*
 * Imitates an ad-mediation service inside the process. InitializeSdk runs StartAsync, and until
 * that sets IsInitialized a load or a full-window show is answered with a failure. A load goes
 * through AuctionAsync, which stores the won ad in the unit's Loaded; Show takes it out, puts it
 * in CurrentAd and hands it to the view, and closing the ad frees CurrentAd. Banners skip the load
 * and decide their fill when shown. Units live in one dictionary by id and are made on first use.
 */
using System.Globalization;
using System.Text;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;
using Quillory.Sdks.Ads;

namespace Quillory.Sdks.Mediation;

/// <summary>
/// The ad-mediation SDK of the desktop build. It keeps the contract of a real one as far as the game can
/// tell: it starts asynchronously and reports the country of the system locale, records the consent and age
/// flags, runs an "auction" per load that takes the configured latency and fills or not, reports every step
/// through the per-format callbacks on a later frame, pays the configured revenue for each shown ad, and
/// hands full-window ads and the banner strip to the host's <see cref="IMediationAdView"/>. Without a view an
/// ad stays on screen until the host acts on <see cref="CurrentAd"/>. Nothing leaves the machine; the key and
/// the unit ids are never logged.
/// </summary>
public sealed class LocalMediationSdk : IMediationSdk
{
    public const string NETWORK_NAME = "LocalExchange";
    public const string WATERFALL_NAME = "local_waterfall";

    private readonly MediationSdkConfig mConfig;
    private readonly IMediationAdView? mView;
    private readonly IRandomSource mRandom;
    /// <summary>
    /// Holds one Unit per id for the lifetime of the SDK; entries are added by UnitOf and never
    /// removed, so a Unit captured by a pending callback stays the current one.
    /// </summary>
    private readonly Dictionary<string, Unit> mUnits = new(StringComparer.Ordinal);
    /// <summary>
    /// Cancelled by Shutdown and never replaced, so the start, the auctions and the Later callbacks
    /// cannot resume afterwards. Clicks, rewards and closes reported on a MediationFullscreenAd go
    /// straight to the events and do not pass this token.
    /// </summary>
    private readonly CancellationTokenSource mStop = new();
    private bool mStarting;
    private int mCreativeCounter;
    private string mSdkKey = string.Empty;
    private bool? mConsent;

    public LocalMediationSdk(MediationSdkConfig config, IMediationAdView? view = null, IRandomSource? random = null)
    {
        mConfig = config ?? throw new ArgumentNullException(nameof(config));
        mView = view;
        mRandom = random ?? new SeededRandom(config.Seed);
        Fill = config.Fill;
    }

    /// <summary>How auctions fill from now on; starts as configured, and a developer may change it while the game runs.</summary>
    public AdFillMode Fill { get; set; }

    public event Action<MediationSdkConfiguration>? OnSdkInitializedEvent;

    public bool IsInitialized { get; private set; }

    public MediationSdkConfiguration? Configuration { get; private set; }

    public MediationAdEvents Interstitial { get; } = new();

    public MediationAdEvents Rewarded { get; } = new();

    public MediationAdEvents Banner { get; } = new();

    public bool HasUserConsent => mConsent == true;

    public bool IsUserConsentSet => mConsent.HasValue;

    public bool VerboseLogging { get; private set; } = true;

    public bool IsAgeRestrictedUser { get; private set; }

    public bool DoNotSell { get; private set; }

    public bool HasSdkKey => mSdkKey.Length > 0;

    public MediationSdkConfig Config => mConfig;

    /// <summary>The full-window ad on screen, if any.</summary>
    public MediationFullscreenAd? CurrentAd { get; private set; }

    /// <summary>The calls made so far, in order, without keys or unit ids, for a developer (and a test) to see.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>How often the debugger was asked for.</summary>
    public int DebuggerShown { get; private set; }

    public void SetVerboseLogging(bool enabled)
    {
        Calls.Add("verbose " + enabled);
        VerboseLogging = enabled;
    }

    public void SetSdkKey(string sdkKey)
    {
        Calls.Add("key");
        mSdkKey = sdkKey ?? string.Empty;
        // The check only decides on a log line: the key is kept either way, and neither the start
        // nor a load looks at it.
        if (!LocalAdNetwork.IsWellFormedKey(mSdkKey))
        {
            Log.Info("[LocalMediationSdk] the SDK key is not in the form of a network key (86 letters, digits, '-' or '_'); the local SDK does not need one");
        }
    }

    public void SetIsAgeRestrictedUser(bool restricted)
    {
        Calls.Add("age restricted " + restricted);
        IsAgeRestrictedUser = restricted;
    }

    public void SetDoNotSell(bool doNotSell)
    {
        Calls.Add("do not sell " + doNotSell);
        DoNotSell = doNotSell;
    }

    public void SetHasUserConsent(bool consent)
    {
        Calls.Add("consent " + consent);
        mConsent = consent;
    }

    public void InitializeSdk()
    {
        Calls.Add("initialize");
        // mStarting is never cleared, so a second call is recorded in Calls but starts nothing,
        // whether the first start is still waiting, done or failed.
        if (mStarting)
        {
            return;
        }

        mStarting = true;
        Log.Info("[LocalMediationSdk] starting: " + mConfig);
        _ = StartAsync();
    }

    public void ShowMediationDebugger()
    {
        DebuggerShown++;
        Log.Info("[LocalMediationSdk] debugger\n" + DebugDump());
    }

    public void SetLocalExtraParameter(string unitId, string key, object? value)
    {
        var unit = UnitOf(unitId, null);
        unit.Extras[key] = value;
    }

    public void LoadInterstitial(string unitId) => Load(UnitOf(unitId, "INTER"), Interstitial);

    public bool IsInterstitialReady(string unitId) => IsReady(unitId);

    public void ShowInterstitial(string unitId, string? placement = null, string? customData = null) => Show(UnitOf(unitId, "INTER"), Interstitial, false, placement);

    public void LoadRewardedAd(string unitId) => Load(UnitOf(unitId, "REWARDED"), Rewarded);

    public bool IsRewardedAdReady(string unitId) => IsReady(unitId);

    public void ShowRewardedAd(string unitId, string? placement = null, string? customData = null) => Show(UnitOf(unitId, "REWARDED"), Rewarded, true, placement);

    public void CreateBanner(string unitId, MediationBannerPosition position)
    {
        Calls.Add("banner create " + position);
        var unit = UnitOf(unitId, "BANNER");
        unit.BannerCreated = true;
        unit.BannerPosition = position;
    }

    public void SetBannerExtraParameter(string unitId, string key, string value)
    {
        Calls.Add("banner extra " + key + "=" + value);
        UnitOf(unitId, "BANNER").BannerExtras[key] = value;
    }

    public void SetBannerBackgroundColor(string unitId, float r, float g, float b, float a)
    {
        Calls.Add(string.Format(CultureInfo.InvariantCulture, "banner background {0} {1} {2} {3}", r, g, b, a));
        UnitOf(unitId, "BANNER").BannerBackground = (r, g, b, a);
    }

    public void ShowBanner(string unitId)
    {
        Calls.Add("banner show");
        var unit = UnitOf(unitId, "BANNER");
        if (!unit.BannerCreated)
        {
            Log.Warning("[LocalMediationSdk] a banner is shown before it was created; nothing is shown");
            return;
        }

        if (unit.BannerShown)
        {
            return;
        }

        // Set before the fill is decided, so a banner without fill still counts as shown: repeated
        // calls return above with no new draw, and another chance comes only after HideBanner.
        unit.BannerShown = true;
        if (!Fills())
        {
            Log.Info("[LocalMediationSdk] the banner has no fill");
            return;
        }

        unit.BannerFilled = true;
        var info = NewInfo(unit, "banner", mConfig.Revenue);
        mView?.ShowBanner(() => ClickBanner(unit, info));
        Later(() => Banner.RevenuePaid(unit.Id, info));
    }

    // As a network's banner does: the click is reported and the advertiser's page opens in the browser.
    private void ClickBanner(Unit unit, MediationAdInfo info)
    {
        // The view is given the click callback, so a click may arrive after HideBanner has cleared
        // the flags; it is then not reported and opens no page.
        if (!unit.BannerShown || !unit.BannerFilled)
        {
            return;
        }

        Calls.Add("banner click");
        Banner.Clicked(unit.Id, info);
        Quillory.Engine.Device.UrlOpener.Open(mConfig.ClickUrl);
    }

    public void HideBanner(string unitId)
    {
        Calls.Add("banner hide");
        var unit = UnitOf(unitId, "BANNER");
        if (!unit.BannerShown)
        {
            return;
        }

        unit.BannerShown = false;
        unit.BannerFilled = false;
        mView?.HideBanner();
    }

    /// <summary>Whether the banner strip is on screen now.</summary>
    public bool BannerVisible => mUnits.Values.Any(u => u.BannerShown && u.BannerFilled);

    /// <summary>The local extra parameters a unit holds (the unit looked up by its id).</summary>
    public IReadOnlyDictionary<string, object?> ExtrasOf(string unitId) => UnitOf(unitId, null).Extras;

    /// <summary>The banner extra parameters a unit holds.</summary>
    public IReadOnlyDictionary<string, string> BannerExtrasOf(string unitId) => UnitOf(unitId, "BANNER").BannerExtras;

    public string DebugDump()
    {
        var text = new StringBuilder();
        text.Append("started ").Append(IsInitialized).Append(", country ").Append(Configuration?.CountryCode ?? "-")
            .Append(", consent ").Append(IsUserConsentSet ? HasUserConsent.ToString() : "unset")
            .Append(", age restricted ").Append(IsAgeRestrictedUser).Append(", do not sell ").Append(DoNotSell)
            .Append(", key ").Append(HasSdkKey ? "set" : "missing").Append("; ").Append(mConfig);
        foreach (var unit in mUnits.Values)
        {
            // A unit known only through its extra parameters has no format yet and is printed as
            // "unit"; the id is left out.
            text.Append('\n').Append(unit.Format ?? "unit").Append(": ");
            if (unit.Format == "BANNER")
            {
                text.Append(unit.BannerCreated ? "created" : "not created").Append(unit.BannerShown ? ", shown" : ", hidden");
                foreach (var (key, value) in unit.BannerExtras)
                {
                    text.Append(", ").Append(key).Append('=').Append(value);
                }
            }
            else
            {
                text.Append(unit.Loaded != null ? "loaded" : unit.Loading ? "loading" : "empty");
            }

            foreach (var (key, value) in unit.Extras)
            {
                text.Append(", extra ").Append(key).Append('=').Append(value?.ToString() ?? "null");
            }
        }

        return text.ToString();
    }

    /// <summary>Stops every pending answer; nothing is reported afterwards.</summary>
    public void Shutdown() => mStop.Cancel();

    private async Task StartAsync()
    {
        try
        {
            // A negative latency counts as zero. The extra frame keeps the start event out of the
            // InitializeSdk call even at zero latency, so a caller can still subscribe after it.
            await GameTask.Delay(Math.Max(0f, mConfig.LatencySecs), mStop.Token);
            await GameTask.NextFrame(mStop.Token);
            if (mStop.IsCancellationRequested)
            {
                return;
            }

            // The configured country wins, else the locale's region; either is upper-cased, so
            // "de" is reported as "DE" and a missing region as an empty text.
            var country = mConfig.CountryCode.Length > 0 ? mConfig.CountryCode : Quillory.Engine.Device.DeviceLocale.Region;
            // Configuration and IsInitialized are set before the event, so a handler can read the
            // country and start loads right there.
            Configuration = new MediationSdkConfiguration((country ?? string.Empty).ToUpperInvariant());
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(Configuration);
        }
        catch (Exception e)
        {
            Log.Exception("[LocalMediationSdk] start:", e);
        }
    }

    /// <summary>
    /// Looks the id up without UnitOf, so asking about an unknown id does not create a unit.
    /// </summary>
    private bool IsReady(string unitId) => IsInitialized && mUnits.TryGetValue(unitId ?? string.Empty, out var unit) && unit.Loaded != null;

    private void Load(Unit unit, MediationAdEvents events)
    {
        Calls.Add("load " + unit.Format);
        if (!IsInitialized)
        {
            Later(() => events.LoadFailed(unit.Id, new MediationErrorInfo((int)MediationErrorCode.SdkNotInitialized, "The SDK has not started", null)));
            return;
        }

        // An ad already waiting is reported again as it is: no new auction, no new creative, and
        // it stays in place until shown.
        if (unit.Loaded is { } loaded)
        {
            Later(() => events.Loaded(unit.Id, loaded));
            return;
        }

        // The running auction answers for this call too, so two quick loads give a single Loaded
        // or LoadFailed.
        if (unit.Loading)
        {
            return;
        }

        unit.Loading = true;
        _ = AuctionAsync(unit, events);
    }

    private async Task AuctionAsync(Unit unit, MediationAdEvents events)
    {
        try
        {
            await GameTask.Delay(Math.Max(0f, mConfig.LatencySecs), mStop.Token);
            if (mStop.IsCancellationRequested)
            {
                return;
            }

            // Cleared before the callbacks, so a handler that loads again from LoadFailed starts a
            // new auction instead of being ignored.
            unit.Loading = false;
            if (!Fills())
            {
                events.LoadFailed(unit.Id, new MediationErrorInfo((int)MediationErrorCode.NoFill, "No fill", WATERFALL_NAME));
                return;
            }

            unit.Loaded = NewInfo(unit, string.Empty, mConfig.Revenue);
            events.Loaded(unit.Id, unit.Loaded);
        }
        catch (Exception e)
        {
            unit.Loading = false;
            Log.Exception("[LocalMediationSdk] load:", e);
        }
    }

    private void Show(Unit unit, MediationAdEvents events, bool rewarded, string? placement)
    {
        Calls.Add("show " + unit.Format);
        var empty = new MediationAdInfo(unit.Id, unit.Format ?? string.Empty, string.Empty, string.Empty, placement ?? string.Empty, 0, string.Empty);
        // CurrentAd is shared by interstitials and rewarded ads and is checked first, so a show
        // refused here leaves the unit's loaded ad in place for later.
        if (CurrentAd != null)
        {
            Later(() => events.DisplayFailed(unit.Id, new MediationErrorInfo((int)MediationErrorCode.FullscreenAdAlreadyShowing, "Another ad is showing", null), empty));
            return;
        }

        if (!IsInitialized || unit.Loaded == null)
        {
            Later(() => events.DisplayFailed(unit.Id, new MediationErrorInfo((int)MediationErrorCode.FullscreenAdNotReady, "No ad is ready", null), empty));
            return;
        }

        var info = unit.Loaded with { Placement = placement ?? string.Empty };
        // The ad is spent here, before the display can fail, so after a failed display the unit
        // needs a new load as well.
        unit.Loaded = null;
        // A ratio of 0 draws nothing from mRandom. With 0.2, a draw of 0.1 fails the display and
        // one of 0.5 shows the ad.
        if (mConfig.DisplayFailRatio > 0f && mRandom.Value() < Math.Clamp(mConfig.DisplayFailRatio, 0f, 1f))
        {
            Later(() => events.DisplayFailed(unit.Id, new MediationErrorInfo((int)MediationErrorCode.AdDisplayFailed, "The ad could not be displayed", info.WaterfallName), info));
            return;
        }

        var ad = new MediationFullscreenAd(events, info, rewarded);
        // Close reports Hidden before it raises Closed, so CurrentAd still names this ad while the
        // Hidden handlers run.
        ad.Closed += () =>
        {
            if (CurrentAd == ad)
            {
                CurrentAd = null;
            }
        };
        // Set at once rather than with the Displayed report, so a second show in the same frame is
        // already refused.
        CurrentAd = ad;
        // Both reports share one callback, which keeps Displayed ahead of RevenuePaid; the view
        // below receives the ad before either is sent.
        Later(() =>
        {
            events.Displayed(unit.Id, info);
            events.RevenuePaid(unit.Id, info);
        });
        mView?.ShowFullscreen(ad);
    }

    private MediationAdInfo NewInfo(Unit unit, string placement, double revenue)
    {
        // The counter runs over all units and formats and grows only on a fill, so the first
        // filled ad is "creative-1" and the next, of whatever unit, "creative-2".
        var creative = "creative-" + (++mCreativeCounter).ToString(CultureInfo.InvariantCulture);
        return new MediationAdInfo(unit.Id, unit.Format ?? string.Empty, NETWORK_NAME, creative, placement, revenue, WATERFALL_NAME);
    }

    /// <summary>
    /// Lets a public method return before its answer is reported, so the game's handlers do not run
    /// inside its own load or show call.
    /// </summary>
    private void Later(Action report) => _ = LaterAsync(report);

    private async Task LaterAsync(Action report)
    {
        try
        {
            await GameTask.NextFrame(mStop.Token);
            if (!mStop.IsCancellationRequested)
            {
                report();
            }
        }
        catch (Exception e)
        {
            Log.Exception("[LocalMediationSdk] callback:", e);
        }
    }

    /// <summary>
    /// Always and Never draw no random number; any other mode does. A FillRatio of 0.25 fills on a
    /// draw of 0.1 but not on 0.6, and a ratio outside 0 to 1 is clamped.
    /// </summary>
    private bool Fills() => Fill switch
    {
        AdFillMode.Always => true,
        AdFillMode.Never => false,
        _ => mRandom.Value() < Math.Clamp(mConfig.FillRatio, 0f, 1f),
    };

    private Unit UnitOf(string unitId, string? format)
    {
        unitId ??= string.Empty;
        if (!mUnits.TryGetValue(unitId, out var unit))
        {
            unit = new Unit(unitId);
            mUnits[unitId] = unit;
        }

        // The first format given sticks: an id first used as "INTER" stays so even when it is
        // later loaded as rewarded, while an id without a format takes the next one given. A null
        // id shares the unit of the empty id.
        unit.Format ??= format;
        return unit;
    }

    /// <summary>
    /// State of one ad unit. Loading and Loaded serve the full-window formats and are never both
    /// set; the Banner fields serve the strip, where BannerFilled is set only while BannerShown is.
    /// </summary>
    private sealed class Unit(string id)
    {
        public string Id { get; } = id;

        public string? Format;
        public bool Loading;
        public MediationAdInfo? Loaded;
        public readonly Dictionary<string, object?> Extras = new(StringComparer.Ordinal);
        public bool BannerCreated;
        public MediationBannerPosition BannerPosition;
        public bool BannerShown;
        public bool BannerFilled;
        public (float R, float G, float B, float A) BannerBackground = (0f, 0f, 0f, 1f);
        public readonly Dictionary<string, string> BannerExtras = new(StringComparer.Ordinal);
    }
}
