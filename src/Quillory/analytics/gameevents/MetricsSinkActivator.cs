using Quillory.Sdks.Metrics;

namespace quillory.analytics.gameevents;

/// <summary>Activates the event-metrics SDK once per launch, before the first scene, so no event finds it asleep.</summary>
public static class MetricsSinkActivator
{
    public static void Activate()
    {
        var config = new MetricsSdkConfig(MetricsSdkSettings.ApiKey)
        {
            CrashReporting = true,
            SessionTimeoutSeconds = 300,
            LocationTracking = false,
            FirstActivationAsUpdate = !(GameContext.Current.Find<IPlayerStateReport>() ?? StartupPlayerStateReport.Instance).IsInstallSession,
            DataSending = true,
            Logs = false,
        };
        MetricsSdk.Current.Activate(config);
    }
}
