namespace Quillory.Sdks.Metrics;

/// <summary>The process's event-metrics SDK; the local one unless a host installs another.</summary>
public static class MetricsSdk
{
    private static IMetricsSdk sCurrent = new LocalMetricsSdk();

    public static IMetricsSdk Current
    {
        get => sCurrent;
        set => sCurrent = value ?? throw new ArgumentNullException(nameof(value));
    }
}
