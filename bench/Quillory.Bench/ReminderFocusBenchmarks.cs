using BenchmarkDotNet.Attributes;
using quillory;
using quillory.push;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Content;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Sdks.Notifications;

namespace Quillory.Bench;

/// <summary>
/// What a loss of focus costs the main thread: the week of reminders and the daily-challenge reminders laid
/// out, their texts looked up, the schedule saved and everything handed to the desktop platform, whose
/// worker writes the schedule file and makes the timers off the main thread. Then the gain that cancels
/// them. The target is under 2 ms for the pair.
/// </summary>
[MemoryDiagnoser]
public class ReminderFocusBenchmarks
{
    private HeadlessHost? mHost;
    private DesktopNotificationPlatform? mPlatform;
    private string? mData;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        mData = Path.Combine(Path.GetTempPath(), "quillory-bench-reminders-" + Environment.ProcessId);
        mHost = new HeadlessHost(new EngineOptions { Preferences = new MemoryPreferenceStore(), DataPath = mData });
        mPlatform = new DesktopNotificationPlatform(mData, new[] { "/opt/quillory/Quillory.Desktop" }, new NoTimers());
        GameContext.Current.Set<ILocalNotificationPlatform>(mPlatform);
        var manager = new SceneObject("PushNotifyManager").AddComponent<PushNotifyManager>();
        var started = manager.InitService(CancellationToken.None);
        mHost.Step(3);
        if (!started.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("the reminder manager did not start");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mPlatform?.Dispose();
        mHost?.Dispose();
        if (mData != null && Directory.Exists(mData))
        {
            Directory.Delete(mData, true);
        }
    }

    [Benchmark]
    public void LoseAndRegainFocus()
    {
        Quillory.Engine.Engine.SetFocus(false);
        Quillory.Engine.Engine.SetFocus(true);
    }

    private sealed class NoTimers : IReminderTimers
    {
        public bool Schedule(string unit, DateTime fireUtc, IReadOnlyList<string> command) => true;

        public void StopAll(string unitPrefix)
        {
        }
    }
}
