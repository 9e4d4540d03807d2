/*
 * Brings up the attribution SDK through InitService, which runs InitCoroutine and waits for its
 * callback. Awake comes first: it settles which controller is registered and reads the install
 * flag that InitCoroutine uses. The static members share a State object held in the game context,
 * so they follow the current context. LogAdRevenue goes straight to the SDK without looking at
 * IsInited, and the conversion callbacks only write to the log.
 */
using System.Collections;
using System.Globalization;
using quillory.analytics.gameevents;
using quillory.services.initordermanager;
using Quillory.Engine;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Sdks.Attribution;

namespace quillory.analytics;

/// <summary>
/// Starts the attribution SDK and its ad-revenue module once per launch, hands the attribution id to the
/// game-event bus on an install's first launch, says when the SDK has started, and reports ad revenue.
/// </summary>
public class AttributionController : Behaviour, IInitOrderService, IAttributionConversionListener
{
    private bool mIsInstallSession;

    /// <summary>The SDK has been started in this process.</summary>
    public static bool IsInited
    {
        get => S.inited;
        private set => S.inited = value;
    }

    /// <summary>The registered controller.</summary>
    public static AttributionController? instance => S.instance;

    /// <summary>The developer key the build supplies.</summary>
    public static string DEV_KEY => AnalyticsSdkSettings.Current.AttributionDevKey;

    private static State S => GameContext.Current.Get<State>();

    /// <summary>Raised once, with true, right after <see cref="IsInited"/> is set; a later listener reads <see cref="IsInited"/>.</summary>
    public static event Action<bool>? OnInitEvent
    {
        add
        {
            // Adding to a delegate is a read followed by a write, so two threads doing it at once
            // could lose a handler without the lock.
            lock (S)
            {
                S.onInit += value;
            }
        }

        remove
        {
            lock (S)
            {
                S.onInit -= value;
            }
        }
    }

    /// <summary>One ad-revenue report; the amount is already in currency units (see the fan-out).</summary>
    public static void LogAdRevenue(string mediationNetworkName, double revenueValue, string currency, string adUnitIdentifier, string location)
    {
        var parameters = new OrderedDictionary<string, string>(StringComparer.Ordinal)
        {
            [AttributionAdRevenue.QUANTITY] = "1",
            ["adUnitIdentifier"] = adUnitIdentifier ?? string.Empty,
            ["location"] = location ?? string.Empty,
        };
        const AttributionMediationNetwork mediation = AttributionMediationNetwork.Mediation;
        AnalyticsSdks.Attribution.LogAdRevenue(new AttributionAdRevenue(mediationNetworkName ?? string.Empty, mediation, revenueValue, currency ?? string.Empty, parameters));
        Log.Info("[AttributionController] ad revenue " + mediationNetworkName + " " + mediation + " " + revenueValue.ToString(CultureInfo.InvariantCulture) + " " + currency);
    }

    public async Task InitService(CancellationToken token)
    {
        // Set by the routine's callback; if the routine ends within StartRoutine, the loop is
        // skipped.
        var done = false;
        StartRoutine(InitCoroutine(() => done = true));
        while (!done)
        {
            await GameTask.NextFrame(token);
            // Cancelling ends only this wait; the routine is not stopped here and can still finish
            // the start.
            if (token.IsCancellationRequested)
            {
                return;
            }
        }
    }

    public IEnumerator InitCoroutine(Action? complete)
    {
        var sdk = AnalyticsSdks.Attribution;
        sdk.SetDebugLog(false);
        // Has to precede Start, since it supplies the key, the app identifier and this object as
        // conversion listener.
        sdk.Init(DEV_KEY, Application.Identifier, this);
        sdk.Start();
        sdk.StartAdRevenue();
        Log.Info("[AttributionController] the attribution SDK started");
        if (mIsInstallSession)
        {
            GameEventsAnalyticsManager.SendEvent__bi_install(sdk.GetDeviceId());
        }

        // Set before the listeners run, so a handler that reads IsInited sees true.
        IsInited = true;
        Action<bool>? listeners;
        lock (S)
        {
            // Copied under the lock but invoked outside it, so a slow handler does not block other
            // threads that subscribe.
            listeners = S.onInit;
        }

        listeners?.Invoke(true);
        complete?.Invoke();
        // Makes the method an iterator: calling it runs nothing until the routine is advanced, and
        // then the whole body runs in one step.
        yield break;
    }

    public void OnConversionDataSuccess(IReadOnlyDictionary<string, string> data) =>
        Log.Info("[AttributionController] conversion data: " + string.Join(", ", data.Select(static kv => kv.Key + "=" + kv.Value)));

    public void OnConversionDataFail(string error) => Log.Info("[AttributionController] conversion data failed: " + error);

    public void OnAppOpenAttribution(IReadOnlyDictionary<string, string> data) =>
        Log.Info("[AttributionController] app-open attribution: " + string.Join(", ", data.Select(static kv => kv.Key + "=" + kv.Value)));

    public void OnAppOpenAttributionFailure(string error) => Log.Info("[AttributionController] app-open attribution failed: " + error);

    protected override void Awake()
    {
        // A live controller keeps its place and the newcomer's scene object is destroyed; one
        // already destroyed is replaced.
        if (S.instance is { IsDestroyed: false } other && other != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        S.instance = this;
        mIsInstallSession = GlobalGameData.IsInstallSession();
    }

    /// <summary>
    /// Also serves as the lock object that guards onInit.
    /// </summary>
    private sealed class State
    {
        public AttributionController? instance;
        public bool inited;
        public Action<bool>? onInit;
    }
}
