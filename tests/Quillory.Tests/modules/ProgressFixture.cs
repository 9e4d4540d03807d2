using Microsoft.Extensions.Time.Testing;
using quillory;
using quillory.analytics.gameevents;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Time;
using Quillory.Tests.analytics;

namespace Quillory.Tests.modules;

/// <summary>
/// One player of the progression features: an in-memory store, a hand-moved clock in a zone east of UTC
/// (so local dates differ from UTC dates in the evening), the tuning record with achievements and daily
/// quests on, the packaged tables unless a test writes its own, and the analytics events as they reach a sink.
/// A restart keeps only the store, as a new process would.
/// </summary>
public abstract class ProgressFixture : IDisposable
{
    /// <summary>Three hours ahead of UTC, no daylight saving.</summary>
    protected static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");

    private static readonly string sPackagedResources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly AnalyticsTestBed mBed;
    private string? mTempRoot;

    protected ProgressFixture()
    {
        mBed = new AnalyticsTestBed(new MemoryPreferenceStore());
        mBed.StartBus();
        Clock.SetLocalTimeZone(Zone);
        Log.MessageReceived += OnLog;
        Config = new GameConfig { AchievementsActive = 1, DailyQuestsActive = 1 };
        Resources.Root = sPackagedResources;
        Relaunch();
        SetLocal(2026, 3, 10, 12, 0);
    }

    protected GameConfig Config { get; }

    protected FakeTimeProvider Clock => mBed.Clock;

    /// <summary>The engine the player's frames run on (input, back key).</summary>
    protected Quillory.Engine.Backends.Headless.HeadlessHost EngineHost => mBed.Host;

    private RecordingSink Sink => mBed.Sink;

    protected List<(string Text, LogType Type)> Logs { get; } = new();

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type >= LogType.Error).Select(l => l.Text);

    /// <summary>The events of one name, each as its compact JSON parameters.</summary>
    protected List<string> Events(GameEventsNames name) => Sink.Events.Where(e => e.Name == name).Select(e => e.Params).ToList();

    protected static DateTime Local => GameTime.Now;

    /// <summary>Runs the engine for <paramref name="seconds"/> of frames (tweens and routines move).</summary>
    protected void Seconds(double seconds) => mBed.Host.StepSeconds(seconds);

    /// <summary>Moves the clock to the given local time.</summary>
    protected void SetLocal(int year, int month, int day, int hour = 12, int minute = 0) =>
        Clock.AdjustTime(TimeZoneInfo.ConvertTimeToUtc(new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Unspecified), Zone));

    /// <summary>A new process over the same store and resources.</summary>
    protected void Relaunch()
    {
        ResetContext();
        GameContext.Current.Set(Config);
        GlobalGameData.Init();
    }

    /// <summary>Packages <paramref name="text"/> (null: no file) as the resource <paramref name="resource"/>, in a copy of the packaged resources.</summary>
    protected void WriteResource(string resource, string? text)
    {
        if (mTempRoot == null)
        {
            mTempRoot = Directory.CreateTempSubdirectory("quillory-progress-").FullName;
            foreach (var folder in new[] { "loca", "achieves", "dailyquests", "rarekeys" })
            {
                CopyTree(Path.Combine(sPackagedResources, folder), Path.Combine(mTempRoot, folder));
            }

            Resources.Root = mTempRoot;
        }

        var path = Path.Combine(mTempRoot, resource + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (text == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }

        Resources.ClearCache();
        Relaunch();
    }

    /// <summary>A fresh game context; the analytics bus of the test stays the one that records.</summary>
    private void ResetContext()
    {
        GameContext.ResetForTests();
        GameContext.Current.SetInstance(mBed.Bus);
    }

    public virtual void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Resources.Root = sPackagedResources;
        GameContext.ResetForTests();
        mBed.Dispose();
        if (mTempRoot != null)
        {
            try
            {
                Directory.Delete(mTempRoot, true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*.json", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private void OnLog(string condition, string stackTrace, LogType type) => Logs.Add((condition, type));
}
