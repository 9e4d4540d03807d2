using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;

namespace quillory;

/// <summary>
/// The consent sequence that runs first at start-up, before any ad or analytics service: the game's own
/// consent popup until it was accepted once, the consent-form step, and the tracking step (nothing to do on
/// this platform). Steps not yet begun are skipped once the token is cancelled.
/// </summary>
public static class ConsentFlowManager
{
    private sealed class State
    {
        public bool s_gdprAccepted;
    }

    private static State S => GameContext.Current.Get<State>();

    /// <summary>True once the consent popup step has finished in this launch.</summary>
    public static bool ConsentAccepted => S.s_gdprAccepted;

    public static bool CanShowPrivacyOptionsForm => ConsentFormManager.CanShowPrivacyOptionsForm;

    public static async Task Init(CancellationToken cancelToken)
    {
        S.s_gdprAccepted = false;
        await TryGDPR(cancelToken);
        if (cancelToken.IsCancellationRequested)
        {
            return;
        }

        await TryConsentForm(cancelToken);
        if (cancelToken.IsCancellationRequested)
        {
            return;
        }

        TryATT();
    }

    public static Task ShowPrivacyOptionsForm(CancellationToken cancelToken) => ConsentFormManager.ForceShow(cancelToken);

    private static async Task TryGDPR(CancellationToken token)
    {
        var shown = false;
        GDPRManager.ShowGDPR(() => shown = true);
        while (!shown)
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return;
            }
        }

        S.s_gdprAccepted = true;
        Log.Info("[ConsentFlowManager] gdpr show done");
    }

    private static async Task TryConsentForm(CancellationToken token)
    {
        var result = await ConsentFormManager.Init(token);
        Log.Info("[ConsentFlowManager] consent form: " + result);
    }

    // Tracking authorisation does not exist on this platform.
    private static void TryATT()
    {
    }
}
