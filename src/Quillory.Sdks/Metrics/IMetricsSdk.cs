namespace Quillory.Sdks.Metrics;

/// <summary>The event-metrics analytics SDK as the game uses it.</summary>
public interface IMetricsSdk
{
    bool IsActivated { get; }

    void Activate(MetricsSdkConfig config);

    /// <summary>Buffers one event; <paramref name="attributesJson"/> is a JSON object of its attributes.</summary>
    void ReportEvent(string eventName, string attributesJson);

    /// <summary>Delivers the buffered events now instead of at the SDK's own pace.</summary>
    void SendEventsNow();
}
