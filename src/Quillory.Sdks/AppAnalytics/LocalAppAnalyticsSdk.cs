/*
 * Events reach the log only through write, which the LogEvent overloads feed with name and value
 * pairs and which drops them while mCollecting is false. The dependency check and the collection
 * switch write to the same log directly, so their lines appear whatever the switch says. The start
 * script steers only the dependency check; it does not hold back events.
 */
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;
using Quillory.Sdks.StandIns;

namespace Quillory.Sdks.AppAnalytics;

/// <summary>
/// The app-analytics SDK of the desktop build: its dependency check ends as the start script says, and every
/// event is written as a JSON line to "sdk_logs/app_analytics.jsonl" while collection is on (off until the
/// game switches it on, as the real SDK's default would be for this game). Nothing leaves the machine.
/// </summary>
public sealed class LocalAppAnalyticsSdk : IAppAnalyticsSdk
{
    public const string FileName = "app_analytics.jsonl";
    public const string DEVICE_ID_KEY = "sdk_app_analytics_instance_id";

    private readonly SdkStartScript mStart;
    /// <summary>
    /// Volatile, so an event logged on another thread sees the latest switch.
    /// </summary>
    private volatile bool mCollecting;

    public LocalAppAnalyticsSdk(SdkStartScript? start = null, SdkEventLog? log = null)
    {
        mStart = start ?? new SdkStartScript();
        EventLog = log ?? new SdkEventLog(FileName);
    }

    public SdkEventLog EventLog { get; }

    public bool IsCollecting => mCollecting;

    public async Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        EventLog.Write("check_dependencies", ("outcome", mStart.Outcome.ToString().ToLowerInvariant()));
        if (mStart.Outcome == SdkStartOutcome.Hang)
        {
            // Nothing completes this source, so the caller waits forever unless it sets its own
            // time limit.
            await new TaskCompletionSource().Task;
        }

        // A negative latency counts as zero, and the frame wait still follows.
        await GameTask.Delay(Math.Max(0f, mStart.LatencySecs));
        await GameTask.NextFrame();
        // Only Succeed gives Available; Fail ends here as UnavailableOther.
        var status = mStart.Outcome == SdkStartOutcome.Succeed ? AppAnalyticsDependencyStatus.Available : AppAnalyticsDependencyStatus.UnavailableOther;
        EventLog.Write("dependencies_checked", ("status", status.ToString()));
        return status;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        mCollecting = enabled;
        EventLog.Write("collection", ("enabled", enabled), ("instance", StandInDeviceId.Get(DEVICE_ID_KEY)));
    }

    public void LogEvent(string name) => write(name);

    public void LogEvent(string name, string parameterName, double value) => write(name, new KeyValuePair<string, object?>(parameterName, value));

    public void LogEvent(string name, string parameterName, int value) => write(name, new KeyValuePair<string, object?>(parameterName, value));

    public void LogEvent(string name, string parameterName, long value) => write(name, new KeyValuePair<string, object?>(parameterName, value));

    public void LogEvent(string name, string parameterName, string value) => write(name, new KeyValuePair<string, object?>(parameterName, value));

    /// <summary>
    /// Each Value is already boxed as double, long or string, so the pairs keep that type.
    /// </summary>
    public void LogEvent(string name, params AppAnalyticsParameter[] parameters) =>
        write(name, parameters.Select(static p => new KeyValuePair<string, object?>(p.Name, p.Value)).ToArray());

    private void write(string name, params KeyValuePair<string, object?>[] parameters)
    {
        if (!mCollecting)
        {
            return;
        }

        // Tested after the switch, so a nameless event is warned about only while collection is
        // on.
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("[LocalAppAnalyticsSdk] an event without a name is dropped");
            return;
        }

        EventLog.Write("event", ("name", name), ("parameters", parameters));
    }
}
