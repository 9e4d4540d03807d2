/*
 * Prepares the static state that level tests share (log, game context, resource root) and resets
 * it in Dispose. Step and Seconds run frames on the host. Because that state is static, two beds
 * alive at once work on the same game context.
 */
using Microsoft.Extensions.Time.Testing;
using quillory;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Tests.game;

/// <summary>
/// A headless engine stepping 1/64 s frames (exact in binary) over an in-memory store and a hand-moved
/// clock, with a fresh game context, player state and tuning record for each test, and the log kept.
/// </summary>
public class LevelBed : IDisposable
{
    public const float Frame = 1f / 64f;

    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    public LevelBed(GameConfig? cfg = null, MemoryPreferenceStore? store = null)
    {
        Log.ConsoleEnabled = false;
        Log.ClearListeners();
        Store = store ?? new MemoryPreferenceStore();
        Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc)));
        Host = new HeadlessHost(
            new EngineOptions
            {
                Clock = Clock,
                Preferences = Store,
                Random = new SeededRandom(7),
                ResourcesRoot = sPackagedResources,
            },
            Frame);
        // Attached after the old listeners are cleared and the host is built, so Logs holds only
        // what is logged from here on.
        Log.MessageReceived += (condition, _, type) => Logs.Add((condition, type));
        resetStatics(cfg ?? new GameConfig());
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public FakeTimeProvider Clock { get; }

    public List<(string Text, LogType Type)> Logs { get; } = new();

    /// <summary>
    /// Relies on the order of LogType: Error and whatever ranks above it count.
    /// </summary>
    public List<string> Errors => Logs.Where(l => l.Type >= LogType.Error).Select(l => l.Text).ToList();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Rounds to whole frames: 0.3 s is 19.2 frames, so 19 are run.
    /// </summary>
    public void Seconds(double s) => Host.Step((int)Math.Round(s / Frame));

    /// <summary>
    /// The root is set back because a test may have pointed it elsewhere.
    /// </summary>
    public virtual void Dispose()
    {
        Resources.Root = sPackagedResources;
        resetStatics(null);
        Host.Dispose();
        Log.ClearListeners();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Null leaves the context without a tuning record from here.
    /// </summary>
    private static void resetStatics(GameConfig? cfg)
    {
        GameContext.ResetForTests();
        if (cfg != null)
        {
            GameContext.Current.Set(cfg);
        }
    }
}
