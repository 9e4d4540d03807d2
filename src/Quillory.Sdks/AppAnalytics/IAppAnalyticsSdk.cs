namespace Quillory.Sdks.AppAnalytics;

/// <summary>The app-analytics SDK as the game uses it.</summary>
public interface IAppAnalyticsSdk
{
    /// <summary>The SDK's predefined purchase event.</summary>
    const string EventPurchase = "purchase";

    /// <summary>The SDK's predefined ad-impression event.</summary>
    const string EventAdImpression = "ad_impression";

    /// <summary>Checks (and where it can, fixes) what the SDK needs; the answer comes on the main thread.</summary>
    Task<AppAnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, double value);

    void LogEvent(string name, string parameterName, int value);

    void LogEvent(string name, string parameterName, long value);

    void LogEvent(string name, string parameterName, string value);

    void LogEvent(string name, params AppAnalyticsParameter[] parameters);
}
