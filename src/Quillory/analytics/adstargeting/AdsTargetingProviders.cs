using Quillory.Engine.Scenes;

namespace quillory.analytics.adstargeting;

/// <summary>
/// The analytics providers the fan-out creates at start-up, in the order they get every report (social,
/// app analytics, attribution). Each entry adds its provider to the scene object it is given. A service
/// registers its entry here at boot; without any the reports go nowhere.
/// </summary>
public sealed class AdsTargetingProviders
{
    public List<(string Name, Func<SceneObject, IAnlyticsProvider> Create)> Entries { get; } = new();

    public static AdsTargetingProviders Current => GameContext.Current.Get<AdsTargetingProviders>();

    /// <summary>The game's three providers, unless entries were registered already (a test's own, for example).</summary>
    public void AddStandardWhenEmpty()
    {
        if (Entries.Count > 0)
        {
            return;
        }

        Entries.Add(("SocialAnalyticsProvider", static o => o.AddComponent<SocialAnalyticsProvider>()));
        Entries.Add(("AppAnalyticsManager", static o => o.AddComponent<AppAnalyticsManager>()));
        Entries.Add(("AttributionAnalyticsProvider", static o => o.AddComponent<AttributionAnalyticsProvider>()));
    }
}
