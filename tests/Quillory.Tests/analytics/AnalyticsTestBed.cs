using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.analytics.gameevents;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Sdks.Metrics;

namespace Quillory.Tests.analytics;

/// <summary>
/// One launch of the game as far as analytics sees it: a headless engine over the given preferences, the
/// start-up services object with the bus and a recording sink below it, and the per-process state reset.
/// </summary>
internal sealed class AnalyticsTestBed : IDisposable
{
    public static readonly DateTime StartUtc = new(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc);

    public AnalyticsTestBed(IPreferenceStore? store = null, bool withBus = true)
    {
        GameContext.ResetForTests();
        Sdk = new RecordingMetricsSdk();
        MetricsSdk.Current = Sdk;
        Log.ConsoleEnabled = false;
        Store = store ?? new MemoryPreferenceStore();
        Host = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(StartUtc)),
            Preferences = Store,
            Random = new SeededRandom(7),
        });
        Log.MessageReceived += OnLog;
        Root = new SceneObject("RootServices");
        if (withBus)
        {
            Bus = new SceneObject("GameEventsAnalyticsManager", Root.Transform).AddComponent<GameEventsAnalyticsManager>();
            Bus.SetupDI(new IGameEventsAnalytics[] { Sink });
        }
    }

    public HeadlessHost Host { get; }

    public IPreferenceStore Store { get; }

    public SceneObject Root { get; }

    public GameEventsAnalyticsManager? Bus { get; }

    public RecordingSink Sink { get; } = new();

    public RecordingMetricsSdk Sdk { get; }

    public List<string> Logs { get; } = new();

    public FakeTimeProvider Clock => Host.Clock!;

    /// <summary>Runs the bus's start-up service; the bus is live one frame later.</summary>
    public Task StartBus(int frames = 1)
    {
        var task = Bus!.InitService(CancellationToken.None);
        Host.Step(frames);
        return task;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Host.Dispose();
        GameContext.ResetForTests();
        MetricsSdk.Current = new LocalMetricsSdk();
        Log.ConsoleEnabled = true;
    }

    private void OnLog(string condition, string stackTrace, LogType type) => Logs.Add(condition);
}
