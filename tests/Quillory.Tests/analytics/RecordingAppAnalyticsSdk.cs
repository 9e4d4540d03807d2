/*
 * Records app-analytics events as text so that tests can compare them in order. Each LogEvent
 * overload with parameters formats them through one(), and the dependency check stays pending
 * until Answer is called. Events are recorded whether or not Collecting is on, so a test has to
 * check that flag itself.
 */
using System.Globalization;
using Quillory.Sdks.AppAnalytics;

namespace Quillory.Tests.analytics;

/// <summary>Stands in for the app-analytics SDK; events read "name" or "name {k=v:type,...}". The check answers when the test says.</summary>
internal sealed class RecordingAppAnalyticsSdk : IAppAnalyticsSdk
{
    private readonly TaskCompletionSource<AppAnalyticsDependencyStatus> mCheck = new();

    public List<string> Calls { get; } = new();

    public bool Collecting { get; private set; }

    /// <summary>
    /// TrySetResult makes the first answer final; a later one is ignored without throwing.
    /// </summary>
    public void Answer(AppAnalyticsDependencyStatus status) => mCheck.TrySetResult(status);

    public Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => mCheck.Task;

    public void SetAnalyticsCollectionEnabled(bool enabled) => Collecting = enabled;

    public void LogEvent(string name) => Calls.Add(name);

    public void LogEvent(string name, string parameterName, double value) => Calls.Add(name + " {" + one(parameterName, value) + "}");

    public void LogEvent(string name, string parameterName, int value) => Calls.Add(name + " {" + one(parameterName, value) + "}");

    public void LogEvent(string name, string parameterName, long value) => Calls.Add(name + " {" + one(parameterName, value) + "}");

    public void LogEvent(string name, string parameterName, string value) => Calls.Add(name + " {" + one(parameterName, value) + "}");

    public void LogEvent(string name, params AppAnalyticsParameter[] parameters) =>
        Calls.Add(name + " {" + string.Join(",", parameters.Select(p => one(p.Name, p.Value))) + "}");

    /// <summary>
    /// The type name shows which overload ran: count with the int 3 reads count=3:Int32, with a
    /// long count=3:Int64. A null value would throw at GetType.
    /// </summary>
    private static string one(string name, object value) =>
        name + "=" + Convert.ToString(value, CultureInfo.InvariantCulture) + ":" + value.GetType().Name;
}
