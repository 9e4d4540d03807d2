using Microsoft.Extensions.Time.Testing;
using quillory;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Tests.core.player;

/// <summary>
/// A headless engine over an in-memory store, a hand-moved clock and a seeded random source, with the
/// player state, the tuning record and the hooks reset before and after each test. A "restart" keeps only
/// the store, as a new process would.
/// </summary>
public abstract class PlayerStateFixture : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc);

    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly List<string> mTempFolders = new();

    protected PlayerStateFixture()
    {
        Log.ConsoleEnabled = false;
        Log.ClearListeners();
        Store = new MemoryPreferenceStore();
        Clock = new FakeTimeProvider(new DateTimeOffset(Start));
        Host = new HeadlessHost(new EngineOptions
        {
            Clock = Clock,
            Preferences = Store,
            Random = new SeededRandom(20260310),
            ResourcesRoot = sPackagedResources,
        });
        Application.Version = "1.0.0";
        Log.MessageReceived += (condition, _, type) => Logs.Add((condition, type));
        ResetStatics(new GameConfig());
    }

    protected HeadlessHost Host { get; }

    protected MemoryPreferenceStore Store { get; }

    protected FakeTimeProvider Clock { get; }

    protected List<(string Text, LogType Type)> Logs { get; } = new();

    protected List<string> Errors => Logs.Where(l => l.Type >= LogType.Error).Select(l => l.Text).ToList();

    /// <summary>Uses <paramref name="cfg"/> as the tuning record from now on.</summary>
    protected static void UseConfig(GameConfig cfg) => GameContext.Current.Set(cfg);

    /// <summary>Puts <paramref name="text"/> (or no file at all, for null) where the tuning record is packaged and forgets the loaded record.</summary>
    protected void UsePackagedConfigText(string? text)
    {
        var root = Path.Combine(Path.GetTempPath(), "quillory-tests-" + Guid.NewGuid().ToString("N"));
        mTempFolders.Add(root);
        var folder = Path.Combine(root, "platforms", "android");
        Directory.CreateDirectory(folder);
        if (text != null)
        {
            File.WriteAllText(Path.Combine(folder, "GameConfig.json"), text);
        }

        Resources.Root = root;
        ResetStatics(null);
    }

    /// <summary>A new process over the same store: every static is back at its start value, the hooks stay wired.</summary>
    protected void Restart()
    {
        var cfg = GlobalGameData.Cfg;
        GameContext.ResetForTests().Set(cfg);
        GlobalGameData.Init();
    }

    /// <summary>A random source that hands out the given integers in order (each clamped into the asked range).</summary>
    protected static void ScriptRandom(params int[] values) => GameRandom.Source = new ScriptedRandom(values);

    public void Dispose()
    {
        Resources.Root = sPackagedResources;
        ResetStatics(null);
        Host.Dispose();
        Log.ClearListeners();
        foreach (var folder in mTempFolders)
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetStatics(GameConfig? cfg)
    {
        GameContext.ResetForTests();
        if (cfg != null)
        {
            GameContext.Current.Set(cfg);
        }
    }

    private sealed class ScriptedRandom : IRandomSource
    {
        private readonly Queue<int> mValues;

        public ScriptedRandom(int[] values) => mValues = new Queue<int>(values);

        public int Range(int minInclusive, int maxExclusive)
        {
            var value = mValues.Count > 0 ? mValues.Dequeue() : minInclusive;
            return Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        }

        public float Value() => 0f;
    }
}
