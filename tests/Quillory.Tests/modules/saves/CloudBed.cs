using Microsoft.Extensions.Time.Testing;
using quillory;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;

namespace Quillory.Tests.modules.saves;

/// <summary>
/// One launch for the cloud-save tests: a headless engine over an in-memory store, a hand-moved clock in a
/// zone east of UTC, a small tuning record (five regular levels, four chests) and the log lines.
/// </summary>
internal sealed class CloudBed : IDisposable
{
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");

    public CloudBed(GameConfig? config = null, MemoryPreferenceStore? store = null)
    {
        GameContext.ResetForTests();
        Log.ConsoleEnabled = false;
        Store = store ?? new MemoryPreferenceStore();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(Zone);
        Host = new HeadlessHost(new EngineOptions
        {
            Clock = clock,
            Preferences = Store,
            Random = new SeededRandom(11),
        });
        Log.MessageReceived += OnLog;
        Config = config ?? new GameConfig { MaxLoopLevel = 5, DC_ChestDaysCounts = [1, 2, 3, 4] };
        GameContext.Current.Set(Config);
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public GameConfig Config { get; }

    public FakeTimeProvider Clock => Host.Clock!;

    public List<(string Text, LogType Type)> Logs { get; } = new();

    /// <summary>Moves the clock to the given local time of <see cref="Zone"/>.</summary>
    public void SetLocal(int year, int month, int day, int hour = 12) =>
        Clock.AdjustTime(TimeZoneInfo.ConvertTimeToUtc(new DateTime(year, month, day, hour, 0, 0, DateTimeKind.Unspecified), Zone));

    /// <summary>Steps frames until <paramref name="task"/> has ended, and gives its result.</summary>
    public T Run<T>(Task<T> task, int maxFrames = 6000)
    {
        Host.StepUntil(() => task.IsCompleted, maxFrames);
        Assert.True(task.IsCompleted, "the task did not end within " + maxFrames + " frames");
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, int maxFrames = 6000)
    {
        Host.StepUntil(() => task.IsCompleted, maxFrames);
        Assert.True(task.IsCompleted, "the task did not end within " + maxFrames + " frames");
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Host.Dispose();
        GameContext.ResetForTests();
        Log.ConsoleEnabled = true;
    }

    private void OnLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}
