using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.ads;
using quillory.analytics;
using quillory.analytics.adstargeting;
using quillory.analytics.gameevents;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Tests.analytics;

namespace Quillory.Tests.ads;

/// <summary>
/// One launch as the ads see it: a headless engine stepping 1/64 s frames over an in-memory store and a
/// hand-moved clock, the started event bus with a recording sink, the monetisation fan-out with three
/// recording providers, the stand-in ad container and the ad facade. The facade's provider is the one
/// <see cref="Provider"/> scripts unless a test asks for the real stand-in.
/// </summary>
internal sealed class AdsBed : IDisposable
{
    public const float Frame = 1f / 64f;
    public static readonly DateTime StartUtc = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public AdsBed(GameConfig? config = null, AdsSettings? settings = null, bool scripted = true, bool startFanOut = true)
    {
        GameContext.ResetForTests();
        Log.ConsoleEnabled = false;
        Store = new MemoryPreferenceStore();
        Host = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(StartUtc)),
            Preferences = Store,
            Random = new SeededRandom(11),
            ResourcesRoot = sPackagedResources,
        }, Frame);
        GameContext.Current.Set(config ?? new GameConfig());
        Log.MessageReceived += onLog;
        if (settings != null)
        {
            GameContext.Current.Set(settings);
        }

        if (scripted)
        {
            GameContext.Current.Set<IAdsProviderFactory>(new ScriptedFactory(Provider));
        }

        Root = new SceneObject("RootServices");
        Bus = new SceneObject("GameEventsAnalyticsManager", Root.Transform).AddComponent<GameEventsAnalyticsManager>();
        Bus.SetupDI(new IGameEventsAnalytics[] { Sink });
        _ = Bus.InitService(CancellationToken.None);

        foreach (var name in new[] { "social", "app", "attribution" })
        {
            AdsTargetingProviders.Current.Entries.Add((name, o => Trail.Provider(name)));
        }

        FanOut = new SceneObject("AdsTargetingAnalyticsManager", Root.Transform).AddComponent<AdsTargetingAnalyticsManager>();
        if (startFanOut)
        {
            _ = FanOut.InitService(CancellationToken.None);
        }

        FakeAdTemplates.Register();
        FakeAdTemplates.BuildContainer(Root.Transform);
        Ads = new SceneObject("AdsManager", Root.Transform).AddComponent<AdsManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public FakeTimeProvider Clock => Host.Clock!;

    public SceneObject Root { get; }

    public GameEventsAnalyticsManager Bus { get; }

    public RecordingSink Sink { get; } = new();

    public AdsTargetingAnalyticsManager FanOut { get; }

    public AdsManager Ads { get; }

    public ScriptedProvider Provider { get; } = new();

    /// <summary>Every report the fan-out's providers got, in order, as "provider operation".</summary>
    public ProviderTrail Trail { get; } = new();

    public List<(string Text, LogType Type)> Logs { get; } = new();

    /// <summary>Starts the facade's service and steps until it has ended; the provider exists from here on.</summary>
    public void StartAds()
    {
        var task = Ads.InitService(CancellationToken.None);
        Host.StepUntil(() => task.IsCompleted, 20);
        Assert.True(task.IsCompleted, "the ad facade's start-up did not end");
    }

    public void Seconds(double secs) => Host.Step((int)Math.Round(secs / Frame));

    /// <summary>Moves the wall clock (which the pacing reads) without stepping frames; back, when negative.</summary>
    public void Later(double secs) => Clock.AdjustTime(Clock.GetUtcNow().AddSeconds(secs));

    public IEnumerable<RecordingSink.Delivered> Events(GameEventsNames name) => Sink.Events.Where(e => e.Name == name);

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Host.Dispose();
        GameContext.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    private void onLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));

    private sealed class ScriptedFactory(ScriptedProvider provider) : IAdsProviderFactory
    {
        public IAdsProvider? CreateAdsProvider(AdsProviderTypes needType, Transform? parent) => provider;
    }
}

/// <summary>An ad provider a test drives: readiness per type, and the show answered when the test says.</summary>
internal sealed class ScriptedProvider : IAdsProvider
{
    public HashSet<AdTypes> Ready { get; } = new() { AdTypes.Interstitial, AdTypes.Rewarded, AdTypes.Banner };

    public List<string> Calls { get; } = new();

    public Action<AdShowResTypes>? Pending { get; private set; }

    /// <summary>Answer every show at once with this result instead of waiting for <see cref="Answer"/>.</summary>
    public AdShowResTypes? AnswerAtOnce { get; set; }

    public void Init(Action? complete)
    {
        Calls.Add("init");
        complete?.Invoke();
    }

    public string GetNetworkName(AdTypes needAdType) => "net-" + needAdType;

    public string GetCreativeID(AdTypes needAdType) => "creative-" + needAdType;

    public void ShowDebug() => Calls.Add("debug");

    /// <summary>How often readiness was asked, with the frame time of each question.</summary>
    public List<double> ReadyQuestions { get; } = new();

    /// <summary>Placements that have no ad loaded whatever their type's readiness says.</summary>
    public HashSet<PlacementId> Unfilled { get; } = new();

    public bool AdIsReady(PlacementId needPlacement, AdTypes needAdType)
    {
        ReadyQuestions.Add(Quillory.Engine.Time.GameTime.Time);
        return Ready.Contains(needAdType) && !Unfilled.Contains(needPlacement);
    }

    public void ShowAd(PlacementId needPlacement, AdTypes needAdType, Action<AdShowResTypes>? completeShowCallback)
    {
        Calls.Add("show " + needPlacement + " " + needAdType);
        if (AnswerAtOnce is { } result)
        {
            completeShowCallback?.Invoke(result);
            return;
        }

        Pending = completeShowCallback;
    }

    public void Answer(AdShowResTypes result)
    {
        var pending = Pending ?? throw new InvalidOperationException("no show is waiting for an answer");
        Pending = null;
        pending(result);
    }

    public void ShowBanner() => Calls.Add("banner on");

    public void HideBanner() => Calls.Add("banner off");
}

/// <summary>The reports of the fan-out's providers, in the order they arrived.</summary>
internal sealed class ProviderTrail
{
    public List<string> Entries { get; } = new();

    /// <summary>When set, this provider throws on every report.</summary>
    public string? Throwing { get; set; }

    public IAnlyticsProvider Provider(string name) => new Recording(this, name);

    private sealed class Recording(ProviderTrail trail, string name) : IAnlyticsProvider
    {
        public void Init() => add("Init");

        public void LOG_EVENT_TUTORIAL_END() => add(nameof(LOG_EVENT_TUTORIAL_END));

        public void LOG_EVENT_ADS_VIEWS_COUNT_1() => add(nameof(LOG_EVENT_ADS_VIEWS_COUNT_1));

        public void LOG_EVENT_ADS_VIEWS_COUNT_5() => add(nameof(LOG_EVENT_ADS_VIEWS_COUNT_5));

        public void LOG_EVENT_ADS_VIEWS_COUNT_10() => add(nameof(LOG_EVENT_ADS_VIEWS_COUNT_10));

        public void LOG_EVENT_ADS_VIEWS_COUNT_20() => add(nameof(LOG_EVENT_ADS_VIEWS_COUNT_20));

        public void LOG_EVENT_ADS_VIEWS_COUNT_40() => add(nameof(LOG_EVENT_ADS_VIEWS_COUNT_40));

        public void LOG_EVENT_ADS_VIEW(int cnt) => add(nameof(LOG_EVENT_ADS_VIEW) + " " + cnt);

        public void LOG_EVENT_LEVEL_COMPLETED_5() => add(nameof(LOG_EVENT_LEVEL_COMPLETED_5));

        public void LOG_EVENT_LEVEL_COMPLETED_10() => add(nameof(LOG_EVENT_LEVEL_COMPLETED_10));

        public void LOG_EVENT_LEVEL_COMPLETED_20() => add(nameof(LOG_EVENT_LEVEL_COMPLETED_20));

        public void LOG_EVENT_LEVEL_COMPLETED_40() => add(nameof(LOG_EVENT_LEVEL_COMPLETED_40));

        public void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType) =>
            add(nameof(LOG_EVENT_AD_REVENUE) + " " + revenue.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + adType);

        private void add(string what)
        {
            if (trail.Throwing == name && what != "Init")
            {
                throw new InvalidOperationException(name + " is down");
            }

            trail.Entries.Add(name + " " + what);
        }
    }
}
