/*
 * Keeps the data of one event and sends it to the app-analytics SDK only when LogEvent is called,
 * so it can be queued first. LogEvent picks the form from the fields: a non-null list wins, then a
 * non-empty parameter name, and otherwise the bare event name goes out.
 */
using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.AppAnalytics;

namespace quillory.analytics;

/// <summary>One app-analytics event waiting in the provider's queue: bare, with one typed parameter, or with a parameter list.</summary>
public sealed class AppAnalyticsEvent
{
    public string eventName = string.Empty;
    public string paramName = string.Empty;
    public object? paramValue;
    public AppAnalyticsParameter[]? parameters;

    public AppAnalyticsEvent(string eventName, string paramName, object? paramValue)
    {
        this.eventName = eventName ?? string.Empty;
        this.paramName = paramName ?? string.Empty;
        this.paramValue = paramValue;
    }

    public AppAnalyticsEvent(string eventName)
        : this(eventName, string.Empty, null)
    {
    }

    public AppAnalyticsEvent(string eventName, AppAnalyticsParameter[] parameters)
        : this(eventName, string.Empty, null)
    {
        this.parameters = parameters;
    }

    public void LogEvent()
    {
        // The SDK is looked up when sending, not when the event is created.
        var sdk = AnalyticsSdks.AppAnalytics;
        // An empty array still counts as a list; only null falls through to the other forms.
        if (parameters != null)
        {
            sdk.LogEvent(eventName, parameters);
            Log.Info("[AppAnalyticsEvent] " + eventName);
            return;
        }

        if (paramName.Length > 0)
        {
            // The runtime type picks the SDK overload: 5 goes out as an int, 5L as a long.
            switch (paramValue)
            {
                case double d:
                    sdk.LogEvent(eventName, paramName, d);
                    break;
                case int i:
                    sdk.LogEvent(eventName, paramName, i);
                    break;
                case long l:
                    sdk.LogEvent(eventName, paramName, l);
                    break;
                case string s:
                    sdk.LogEvent(eventName, paramName, s);
                    break;
                default:
                    // Null or another type, such as float or bool, sends nothing and writes no log
                    // line.
                    return;
            }

            Log.Info("[AppAnalyticsEvent] " + eventName + " " + paramName + ": " + Convert.ToString(paramValue, CultureInfo.InvariantCulture));
            return;
        }

        sdk.LogEvent(eventName);
        Log.Info("[AppAnalyticsEvent] " + eventName);
    }
}
