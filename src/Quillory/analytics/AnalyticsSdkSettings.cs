using System.Globalization;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.StandIns;

namespace quillory.analytics;

/// <summary>
/// How the social, app-analytics and attribution stand-ins start on this installation, and the attribution
/// developer key. Stand-in names: "social_start", "app_analytics_start", "attribution_start" ("succeed",
/// "fail" or "hang") and the same with "_latency_secs" for the seconds the start takes. The defaults start
/// every SDK at once. The host registers the installation's values in the game context; the key is never logged.
/// </summary>
public sealed class AnalyticsSdkSettings
{
    public const string SOCIAL = "social";
    public const string APP_ANALYTICS = "app_analytics";
    public const string ATTRIBUTION = "attribution";

    /// <summary>A dummy in the key's form (22 letters and digits); the local SDK needs none.</summary>
    public const string DEFAULT_ATTRIBUTION_DEV_KEY = "LocalAttributionDevKey";

    public SdkStartScript Social { get; init; } = new();

    public SdkStartScript AppAnalytics { get; init; } = new();

    public SdkStartScript Attribution { get; init; } = new();

    public string AttributionDevKey { get; init; } = DEFAULT_ATTRIBUTION_DEV_KEY;

    /// <summary>The settings of this run: those the host registered, else the defaults.</summary>
    public static AnalyticsSdkSettings Current => GameContext.Current.Get(static () => new AnalyticsSdkSettings());

    /// <summary>Reads the settings from the host's named values; a value that cannot be read is logged and keeps its default.</summary>
    public static AnalyticsSdkSettings From(IReadOnlyDictionary<string, string> values, Func<string, string?>? sdkKey = null)
    {
        var key = sdkKey?.Invoke(ATTRIBUTION);
        return new AnalyticsSdkSettings
        {
            Social = script(values, SOCIAL),
            AppAnalytics = script(values, APP_ANALYTICS),
            Attribution = script(values, ATTRIBUTION),
            AttributionDevKey = key is { Length: 22 } && key.All(char.IsAsciiLetterOrDigit) ? key : DEFAULT_ATTRIBUTION_DEV_KEY,
        };
    }

    private static SdkStartScript script(IReadOnlyDictionary<string, string> values, string sdk)
    {
        var outcome = SdkStartOutcome.Succeed;
        if (values.TryGetValue(sdk + "_start", out var text))
        {
            if (SdkStartScript.ParseOutcome(text) is { } parsed)
            {
                outcome = parsed;
            }
            else
            {
                Log.Warning("[AnalyticsSdkSettings] " + sdk + "_start=" + text + " is not succeed, fail or hang; using succeed");
            }
        }

        var latency = 0f;
        if (values.TryGetValue(sdk + "_latency_secs", out var latencyText) && latencyText.Length > 0)
        {
            if (float.TryParse(latencyText, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= 0f and <= 600f)
            {
                latency = v;
            }
            else
            {
                Log.Warning("[AnalyticsSdkSettings] " + sdk + "_latency_secs=" + latencyText + " is not a number from 0 to 600; using 0");
            }
        }

        return new SdkStartScript(outcome, latency);
    }
}
