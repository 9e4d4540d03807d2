using Quillory.Sdks.AppAnalytics;
using Quillory.Sdks.Attribution;
using Quillory.Sdks.Social;

namespace quillory.analytics;

/// <summary>The run's social, app-analytics and attribution SDKs: those registered in the game context, else the local stand-ins.</summary>
public static class AnalyticsSdks
{
    public static ISocialSdk Social => GameContext.Current.Get<ISocialSdk>(static () => new LocalSocialSdk(AnalyticsSdkSettings.Current.Social));

    public static IAppAnalyticsSdk AppAnalytics => GameContext.Current.Get<IAppAnalyticsSdk>(static () => new LocalAppAnalyticsSdk(AnalyticsSdkSettings.Current.AppAnalytics));

    public static IAttributionSdk Attribution => GameContext.Current.Get<IAttributionSdk>(static () => new LocalAttributionSdk(AnalyticsSdkSettings.Current.Attribution));
}
