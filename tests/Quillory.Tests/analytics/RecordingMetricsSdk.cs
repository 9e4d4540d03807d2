using Quillory.Sdks.Metrics;

namespace Quillory.Tests.analytics;

/// <summary>Stands in for the metrics SDK and keeps its calls in order: "report name json" or "send".</summary>
internal sealed class RecordingMetricsSdk : IMetricsSdk
{
    public List<string> Calls { get; } = new();

    public MetricsSdkConfig? Config { get; private set; }

    public bool IsActivated => Config != null;

    public void Activate(MetricsSdkConfig config) => Config = config;

    public void ReportEvent(string eventName, string attributesJson) => Calls.Add("report " + eventName + " " + attributesJson);

    public void SendEventsNow() => Calls.Add("send");
}
