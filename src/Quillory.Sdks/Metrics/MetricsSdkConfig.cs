namespace Quillory.Sdks.Metrics;

/// <summary>Activation settings of the event-metrics SDK. <see cref="ToString"/> never shows the key.</summary>
public sealed class MetricsSdkConfig
{
    public MetricsSdkConfig(string apiKey)
    {
        ApiKey = apiKey ?? string.Empty;
    }

    public string ApiKey { get; }

    public bool CrashReporting { get; set; }

    public int SessionTimeoutSeconds { get; set; } = 10;

    public bool LocationTracking { get; set; } = true;

    /// <summary>Whether the first activation of this install is counted as an update rather than a new install.</summary>
    public bool FirstActivationAsUpdate { get; set; }

    public bool DataSending { get; set; } = true;

    public bool Logs { get; set; }

    public override string ToString() =>
        $"MetricsSdkConfig(apiKey=<hidden>, crashReporting={CrashReporting}, sessionTimeout={SessionTimeoutSeconds}s, " +
        $"location={LocationTracking}, firstActivationAsUpdate={FirstActivationAsUpdate}, dataSending={DataSending}, logs={Logs})";
}
