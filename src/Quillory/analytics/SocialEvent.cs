/*
 * Pairs an event name with at most one parameter and an optional sum, and turns them into the
 * SDK's call form when the provider dequeues the event.
 */
using Quillory.Engine.Diagnostics;

namespace quillory.analytics;

/// <summary>One app event of the social SDK waiting in the provider's queue.</summary>
public sealed class SocialEvent
{
    public string eventName = string.Empty;
    public string paramName = string.Empty;
    public object? paramValue;
    public float valueToSum;

    public SocialEvent(string eventName, string paramName, object? paramValue, float valueToSum)
    {
        this.eventName = eventName ?? string.Empty;
        this.paramName = paramName ?? string.Empty;
        this.paramValue = paramValue;
        this.valueToSum = valueToSum;
    }

    public SocialEvent(string eventName, float valueToSum)
        : this(eventName, string.Empty, null, valueToSum)
    {
    }

    public void LogEvent()
    {
        var parameters = paramName.Length > 0 ? new Dictionary<string, object?>(StringComparer.Ordinal) { [paramName] = paramValue } : null;
        // A sum that is not above 0 is passed as null. custom_ad_view with count 7 sends no sum
        // and { count: 7 }, while custom_tutorial_end sends 1 and no parameters.
        AnalyticsSdks.Social.LogAppEvent(eventName, valueToSum > 0f ? valueToSum : null, parameters);
        Log.Info("[SocialEvent] " + eventName + " param: " + paramName + " valueToSum: " + valueToSum.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
