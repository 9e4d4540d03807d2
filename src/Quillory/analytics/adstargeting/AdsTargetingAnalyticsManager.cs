using System.Collections;
using quillory.ads;
using quillory.services.initordermanager;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;

namespace quillory.analytics.adstargeting;

/// <summary>
/// Hands every ad-monetisation report to each analytics provider in turn: the count of watched ads, its
/// milestones and the revenue of each impression. The reporters call the static entry points and need no
/// reference to any provider.
/// </summary>
public class AdsTargetingAnalyticsManager : Behaviour, IInitOrderService
{
    private readonly List<IAnlyticsProvider> providersList = new();

    private sealed class State
    {
        public AdsTargetingAnalyticsManager? Instance;
    }

    private static State S => GameContext.Current.Get<State>();

    /// <summary>The providers in the order they get every report; empty until the start-up service has run.</summary>
    public IReadOnlyList<IAnlyticsProvider> Providers => providersList;

    public static void LOG_EVENT_TUTORIAL_END() => each(static p => p.LOG_EVENT_TUTORIAL_END());

    public static void LOG_EVENT_ADS_VIEWS_COUNT_1() => each(static p => p.LOG_EVENT_ADS_VIEWS_COUNT_1());

    public static void LOG_EVENT_ADS_VIEWS_COUNT_5() => each(static p => p.LOG_EVENT_ADS_VIEWS_COUNT_5());

    public static void LOG_EVENT_ADS_VIEWS_COUNT_10() => each(static p => p.LOG_EVENT_ADS_VIEWS_COUNT_10());

    public static void LOG_EVENT_ADS_VIEWS_COUNT_20() => each(static p => p.LOG_EVENT_ADS_VIEWS_COUNT_20());

    public static void LOG_EVENT_ADS_VIEWS_COUNT_40() => each(static p => p.LOG_EVENT_ADS_VIEWS_COUNT_40());

    public static void LOG_EVENT_ADS_VIEW(int cnt) => each(p => p.LOG_EVENT_ADS_VIEW(cnt));

    public static void LOG_EVENT_LEVEL_COMPLETED_5() => each(static p => p.LOG_EVENT_LEVEL_COMPLETED_5());

    public static void LOG_EVENT_LEVEL_COMPLETED_10() => each(static p => p.LOG_EVENT_LEVEL_COMPLETED_10());

    public static void LOG_EVENT_LEVEL_COMPLETED_20() => each(static p => p.LOG_EVENT_LEVEL_COMPLETED_20());

    public static void LOG_EVENT_LEVEL_COMPLETED_40() => each(static p => p.LOG_EVENT_LEVEL_COMPLETED_40());

    /// <summary>One impression's revenue, as its ad unit reports it; it is brought to currency units once, here, for every provider.</summary>
    public static void LOG_EVENT_AD_REVENUE(double revenue, string currencyCode, string adUnitIdentifier, string networkName, string countryCode, string adFormat, AdTypes adType)
    {
        var value = AdRevenueUnits.ToCurrencyUnits(networkName, revenue);
        each(p => p.LOG_EVENT_AD_REVENUE(value, currencyCode, adUnitIdentifier, networkName, countryCode, adFormat, adType));
    }

    public async Task InitService(CancellationToken token)
    {
        var done = false;
        StartRoutine(init(() => done = true));
        while (!done)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }
    }

    protected override void Awake()
    {
        if (S.Instance is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        S.Instance = this;
    }

    private IEnumerator init(Action? complete)
    {
        foreach (var (name, create) in AdsTargetingProviders.Current.Entries)
        {
            providersList.Add(create(new SceneObject(name, Transform)));
        }

        // A provider that throws here stops the start: the ones after it get no Init and the service never completes.
        foreach (var provider in providersList)
        {
            provider.Init();
        }

        complete?.Invoke();
        yield break;
    }

    // A provider that throws ends the walk: the report goes no further and the exception reaches the reporter.
    private static void each(Action<IAnlyticsProvider> report)
    {
        if (S.Instance is not { IsDestroyed: false } manager)
        {
            return;
        }

        foreach (var provider in manager.providersList)
        {
            report(provider);
        }
    }
}
