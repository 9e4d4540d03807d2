/*
 * Runs the milestone manager through one simulated launch after another. Building the bed calls
 * launch(), which makes an AnalyticsTestBed and puts the two recording SDKs and a GameConfig into
 * GameContext.Current. Start then adds the senders and the manager to that launch, so Manager is
 * null until it has run. Relaunch throws away the bed, the recorders and the manager, and a new
 * Start is needed after it. Store and mNow are what a later launch inherits.
 */
using quillory;
using quillory.ads;
using quillory.analytics;
using quillory.analytics.adstargeting.custom;
using quillory.services;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Sdks.AppAnalytics;
using Quillory.Sdks.Attribution;

namespace Quillory.Tests.analytics.milestones;

/// <summary>
/// One launch with the milestone manager and both senders over recording SDKs. The preferences outlive a
/// relaunch; the clock starts where the last launch left it.
/// </summary>
internal sealed class MilestoneBed : IDisposable
{
    private AnalyticsTestBed mBed;
    /// <summary>
    /// Written by Advance and read by launch(), which sets each new clock from it.
    /// </summary>
    private DateTime mNow = AnalyticsTestBed.StartUtc;

    public MilestoneBed(bool install = true)
    {
        // The version key must be in Store before launch() builds the bed, so that the launch
        // finds preferences of an install that is already there.
        if (!install)
        {
            Store.SetString("quillory_tidewell_app_ver", "1.0");
        }

        mBed = launch();
    }

    public MemoryPreferenceStore Store { get; } = new();

    public RecordingAppAnalyticsSdk App { get; private set; } = new();

    public RecordingAttributionSdk Attribution { get; private set; } = new();

    public Dispatcher Ads { get; private set; } = new();

    public CustomEventsHandlerManager? Manager { get; private set; }

    /// <summary>
    /// Relaunch swaps the bed, so a reference kept across it points to a disposed one.
    /// </summary>
    public AnalyticsTestBed Bed => mBed;

    /// <summary>The milestone names each SDK received, in order and joined by ",", app analytics first.</summary>
    public (string App, string Attribution) Sent =>
        (string.Join(",", App.Calls), string.Join(",", Attribution.Calls.Where(static c => c.StartsWith("event ", StringComparison.Ordinal)).Select(static c => c.Split(' ')[1])));

    /// <summary>Starts the manager, with each SDK ready or not.</summary>
    public void Start(bool appReady = true, bool attributionReady = true)
    {
        var app = new SceneObject("AppAnalyticsInitializer", mBed.Root.Transform).AddComponent<AppAnalyticsInitializer>();
        _ = app.InitService(CancellationToken.None);
        if (appReady)
        {
            // The answer follows InitService; without it the SDK's status stays open, and a test
            // can still give it later through App.Answer.
            App.Answer(AppAnalyticsDependencyStatus.Available);
        }

        if (attributionReady)
        {
            // An attribution service that is not ready has no controller in the scene at all.
            var attribution = new SceneObject("AttributionController", mBed.Root.Transform).AddComponent<AttributionController>();
            _ = attribution.InitService(CancellationToken.None);
        }

        Manager = new SceneObject("CustomEventsHandlerManager", mBed.Root.Transform).AddComponent<CustomEventsHandlerManager>();
        // The dispatcher goes in before InitService, so ads watched through Ads can reach the
        // manager.
        Manager.SetupDI(Ads);
        _ = Manager.InitService(CancellationToken.None);
        // These frames let names that are already due go out, so a test can read Sent straight
        // after Start.
        mBed.Host.Step(5);
    }

    public void Step(int frames = 1) => mBed.Host.Step(frames);

    public void Advance(TimeSpan by)
    {
        mBed.Clock.Advance(by);
        mNow = mBed.Clock.GetUtcNow().UtcDateTime;
    }

    /// <summary>Ends this launch and begins the next one on the same preferences.</summary>
    public void Relaunch()
    {
        // The old bed goes first, and the new recorders must exist before launch(), which
        // registers whatever App and Attribution hold at that moment. Fresh recorders also make
        // Sent start empty.
        mBed.Dispose();
        App = new RecordingAppAnalyticsSdk();
        Attribution = new RecordingAttributionSdk();
        Ads = new Dispatcher();
        Manager = null;
        mBed = launch();
    }

    public void Dispose() => mBed.Dispose();

    private AnalyticsTestBed launch()
    {
        var bed = new AnalyticsTestBed(Store, withBus: false);
        bed.Clock.AdjustTime(mNow);
        GameContext.Current.Set<IAppAnalyticsSdk>(App);
        GameContext.Current.Set<IAttributionSdk>(Attribution);
        GameContext.Current.Set(new GameConfig());
        return bed;
    }

    public sealed class Dispatcher : IAdsWatchDispatcher
    {
        private int mCount;

        public event Action<int, PlacementId, AdTypes>? OnAdWatchEvent;

        /// <summary>
        /// With no subscriber the arguments are not evaluated, so mCount stays put; the first ad
        /// that is heard carries 1.
        /// </summary>
        public void Watch(PlacementId placement, AdTypes type) => OnAdWatchEvent?.Invoke(++mCount, placement, type);
    }
}
