using System.Collections;
using quillory;
using quillory.analytics;
using quillory.services.initordermanager;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;

/// <summary>
/// Starts the social SDK once per launch, lets any number of callers wait for the answer, and stops the
/// game's clock while the SDK hides the game.
/// </summary>
public class SocialSdkInitializer : Behaviour, IInitOrderService
{
    private static State S => GameContext.Current.Get<State>();

    /// <summary>
    /// Answers <paramref name="callback"/> with whether the SDK is initialised: at once when it already is,
    /// else once the running (or a new) initialisation has ended.
    /// </summary>
    public static void InitSocialSdk(Action<bool>? callback)
    {
        var s = S;
        if (s.initInProcess)
        {
            s.callbacks.Add(callback);
            return;
        }

        if (AnalyticsSdks.Social.IsInitialized)
        {
            callback?.Invoke(true);
            return;
        }

        s.callbacks.Add(callback);
        Coroutiner.StartCoroutine(initSocialSdk(s));
    }

    /// <summary>The SDK's hide-the-game callback.</summary>
    public static void OnHideGame(bool isGameShown) => GameTime.TimeScale = isGameShown ? 1f : 0f;

    public async Task InitService(CancellationToken token)
    {
        var done = false;
        InitSocialSdk(_ => done = true);
        while (!done)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }
    }

    private static IEnumerator initSocialSdk(State s)
    {
        s.initInProcess = true;
        yield return null;
        var sdk = AnalyticsSdks.Social;
        var completed = false;
        sdk.Init(() => completed = true, OnHideGame);
        while (!completed)
        {
            yield return null;
        }

        var ready = sdk.IsInitialized;
        if (ready)
        {
            sdk.ActivateApp();
            Log.Info("[SocialSdkInitializer] the social SDK started");
        }
        else
        {
            Log.Warning("[SocialSdkInitializer] the social SDK failed to initialise");
        }

        var waiting = s.callbacks.ToArray();
        s.callbacks.Clear();
        s.initInProcess = false;
        foreach (var callback in waiting)
        {
            callback?.Invoke(ready);
        }
    }

    private sealed class State
    {
        public bool initInProcess;
        public readonly List<Action<bool>?> callbacks = new();
    }
}
