using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Engine.Tasks;
using Quillory.Sdks.Consent;

namespace quillory;

/// <summary>
/// The consent-form step: the consent-form SDK updates the consent information of this device and, where
/// consent is required, shows its form. Once the form was required, the options screen may offer the
/// SDK's privacy-options form.
/// </summary>
public static class ConsentFormManager
{
    public const string SAVEDATA_UMP_SHOWED = "savedata_ump_showed";

    /// <summary>The SDK of this run: the one registered in the context, else the local one from the settings.</summary>
    public static IConsentFormSdk Sdk => GameContext.Current.Get<IConsentFormSdk>(
        static () => new LocalConsentFormSdk(ConsentSettings.Current.SdkConfig(), new ConsentFormView()));

    public static bool CanShowPrivacyOptionsForm => Prefs.GetInt(SAVEDATA_UMP_SHOWED, 0) == 1;

    public static async Task<ConsentFormStates> Init(CancellationToken token)
    {
        var sdk = Sdk;
        var updated = false;
        ConsentError? updateError = null;
        sdk.RequestConsentInfoUpdate(new ConsentRequest(TagForUnderAgeOfConsent: false), e =>
        {
            updateError = e;
            updated = true;
        });
        if (!await waitFor(() => updated, token))
        {
            return ConsentFormStates.None;
        }

        if (updateError != null)
        {
            Log.Warning("[ConsentFormManager] consent update failed: " + updateError);
            return ConsentFormStates.None;
        }

        var status = sdk.Status;
        Log.Info("[ConsentFormManager] consent status: " + status);
        if (status is ConsentStatus.Unknown or ConsentStatus.NotRequired)
        {
            return ConsentFormStates.None;
        }

        if (status == ConsentStatus.Required)
        {
            Prefs.SetInt(SAVEDATA_UMP_SHOWED, 1);
            Prefs.Save();
            var dismissed = false;
            ConsentError? formError = null;
            sdk.LoadAndShowConsentFormIfRequired(e =>
            {
                formError = e;
                dismissed = true;
            });
            if (!await waitFor(() => dismissed, token))
            {
                return ConsentFormStates.None;
            }

            if (formError != null)
            {
                Log.Warning("[ConsentFormManager] consent form failed: " + formError);
                return ConsentFormStates.None;
            }
        }

        Log.Info("[ConsentFormManager] can request ads: " + sdk.CanRequestAds);
        return ConsentFormStates.Ready;
    }

    /// <summary>Shows the SDK's privacy-options form and waits until it is closed or the token is cancelled.</summary>
    public static async Task ForceShow(CancellationToken token)
    {
        Log.Info("[ConsentFormManager] privacy options form: start");
        var dismissed = false;
        Sdk.ShowPrivacyOptionsForm(e =>
        {
            if (e != null)
            {
                Log.Warning("[ConsentFormManager] privacy options form failed: " + e);
            }

            dismissed = true;
        });
        await waitFor(() => dismissed, token);
        Log.Info("[ConsentFormManager] privacy options form: end");
    }

    // False when the token was cancelled first.
    private static async Task<bool> waitFor(Func<bool> done, CancellationToken token)
    {
        while (!done())
        {
            await GameTask.NextFrame(token);
            if (token.IsCancellationRequested)
            {
                return false;
            }
        }

        return true;
    }
}
