using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.services.initordermanager;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Sdks.Metrics;
using Quillory.Tests.analytics;

namespace Quillory.Tests.core;

/// <summary>A headless engine with the log captured and the game's process-wide state reset.</summary>
internal sealed class BootHarness : IDisposable
{
    private static readonly string PackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <param name="consentGiven">Whether the consent popup was accepted on an earlier launch (so the boot does not wait for it).</param>
    public BootHarness(IPreferenceStore? preferences = null, bool consentGiven = true)
    {
        Log.ConsoleEnabled = false;

        // The boot reads the real packaged resources; nothing an earlier test pointed elsewhere or cached may leak in.
        Resources.Root = PackagedResources;
        GameContext.ResetForTests();
        MetricsSdk.Current = Sdk;
        Host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(Path.GetTempPath(), "quillory-tests"),
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc))),
            Preferences = withConsent(preferences ?? new MemoryPreferenceStore(), consentGiven),
            Random = new SeededRandom(7),
        });
        Log.MessageReceived += onLog;
    }

    public HeadlessHost Host { get; }

    /// <summary>What the event-metrics sink handed to its SDK.</summary>
    public RecordingMetricsSdk Sdk { get; } = new();

    public List<(string Text, LogType Type)> Logs { get; } = new();

    public static double Now => GameTime.RealtimeSinceStartup;

    public static bool InMain => SceneManager.ActiveScene.Name == "main";

    /// <summary>Boots the game; <paramref name="services"/> and <paramref name="main"/> replace the real scenes when given.</summary>
    public void Boot(Action<Scene>? services = null, Action<Scene>? main = null)
    {
        GameBoot.Start();
        if (services != null)
        {
            SceneManager.Register("InitializeServices", services);
        }

        if (main != null)
        {
            SceneManager.Register("main", main);
        }
    }

    /// <summary>A start-up scene with the root, the order manager and the game services; <paramref name="configure"/> adds the services.</summary>
    public static Action<Scene> ServicesScene(Action<SceneObject, ServicesInitOrderManager, GameServices> configure) => _ =>
    {
        var root = new SceneObject("RootServices");
        root.AddComponent<RootServices>();
        var order = new SceneObject("ServicesInitOrderManager", root.Transform).AddComponent<ServicesInitOrderManager>();
        var games = new SceneObject("GameServices", root.Transform).AddComponent<GameServices>();
        configure(root, order, games);
    };

    public static T Child<T>(SceneObject parent, string name)
        where T : Component, new() => new SceneObject(name, parent.Transform).AddComponent<T>();

    public bool Logged(string text, LogType? type = null) => Logs.Any(l => l.Text.Contains(text, StringComparison.Ordinal) && (type == null || l.Type == type));

    public void Dispose()
    {
        Log.MessageReceived -= onLog;
        Host.Dispose();
        GameContext.ResetForTests();
        MetricsSdk.Current = new LocalMetricsSdk();
    }

    private static IPreferenceStore withConsent(IPreferenceStore store, bool consentGiven)
    {
        if (consentGiven && !store.HasKey(GDPRManager.SAVEDATA_GDPR_ACCEPTED))
        {
            store.SetInt(GDPRManager.SAVEDATA_GDPR_ACCEPTED, 1);
        }

        return store;
    }

    private void onLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}
