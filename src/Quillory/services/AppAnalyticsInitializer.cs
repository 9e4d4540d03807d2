using quillory.analytics;
using quillory.services.initordermanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;
using Quillory.Sdks.AppAnalytics;

namespace quillory.services;

/// <summary>
/// Runs the app-analytics SDK's dependency check once, switches collection on when the SDK is available, and
/// answers whoever asks whether the SDK can be used, holding the askers until it knows.
/// </summary>
public class AppAnalyticsInitializer : Behaviour, IInitOrderService
{
    private readonly List<Action<bool>?> mCheckCanUseCallbacksList = new();
    private bool mInited;
    private bool mCanUseAppAnalytics;

    private static State S => GameContext.Current.Get<State>();

    /// <summary>
    /// Answers <paramref name="checkCallback"/> with whether the SDK is usable, at once when that is known.
    /// An ask made before any initialiser exists waits for the first one, in the order asked.
    /// </summary>
    public static void CheckCanUseAppAnalytics(Action<bool>? checkCallback)
    {
        var s = S;
        if (s.s_instance is { IsDestroyed: false } instance)
        {
            instance.checkCanUseAppAnalytics(checkCallback);
        }
        else
        {
            s.early.Add(checkCallback);
        }
    }

    public async Task InitService(CancellationToken token)
    {
        var canUse = false;
        Log.Info("[AppAnalyticsInitializer] start; dt: " + GameTime.Now.ToString("O"));
        if (token.IsCancellationRequested)
        {
            return;
        }

        var sdk = AnalyticsSdks.AppAnalytics;
        var status = await sdk.CheckAndFixDependenciesAsync();
        if (token.IsCancellationRequested)
        {
            return;
        }

        await GameTask.NextFrame(token);
        if (token.IsCancellationRequested)
        {
            return;
        }

        if (status == AppAnalyticsDependencyStatus.Available)
        {
            Log.Info("[AppAnalyticsInitializer] dependencies available: " + status + "; dt: " + GameTime.Now.ToString("O"));
            canUse = true;
            sdk.SetAnalyticsCollectionEnabled(true);
        }
        else
        {
            Log.Warning("[AppAnalyticsInitializer] could not resolve the dependencies: " + status);
        }

        await GameTask.NextFrame(token);
        if (token.IsCancellationRequested)
        {
            return;
        }

        mInited = true;
        mCanUseAppAnalytics = canUse;
        Log.Info("[AppAnalyticsInitializer] end; dt: " + GameTime.Now.ToString("O"));
        ProcessCallbacks();
    }

    /// <summary>Answers every waiting asker in order and forgets them.</summary>
    public void ProcessCallbacks()
    {
        var waiting = mCheckCanUseCallbacksList.ToArray();
        mCheckCanUseCallbacksList.Clear();
        foreach (var callback in waiting)
        {
            callback?.Invoke(mCanUseAppAnalytics);
        }
    }

    protected override void Awake()
    {
        var s = S;
        s.s_instance = this;
        var early = s.early.ToArray();
        s.early.Clear();
        foreach (var callback in early)
        {
            checkCanUseAppAnalytics(callback);
        }
    }

    private void checkCanUseAppAnalytics(Action<bool>? checkCallback)
    {
        if (!mInited)
        {
            mCheckCanUseCallbacksList.Add(checkCallback);
            return;
        }

        checkCallback?.Invoke(mCanUseAppAnalytics);
    }

    private sealed class State
    {
        public AppAnalyticsInitializer? s_instance;

        // Asks made before the first initialiser was created.
        public readonly List<Action<bool>?> early = new();
    }
}
