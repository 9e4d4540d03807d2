using Quillory.Engine.Diagnostics;
using Quillory.Engine.Tasks;

namespace Quillory.Sdks.Consent;

/// <summary>
/// The consent-form SDK of the desktop build: the status and the errors come from its configuration, the
/// forms are drawn by the host's <see cref="IConsentFormView"/> (without one a form closes on the next frame,
/// as if the player had confirmed it). Nothing is sent anywhere.
/// </summary>
public sealed class LocalConsentFormSdk : IConsentFormSdk
{
    private readonly ConsentSdkConfig mConfig;
    private readonly IConsentFormView? mView;

    public LocalConsentFormSdk(ConsentSdkConfig config, IConsentFormView? view = null)
    {
        mConfig = config ?? throw new ArgumentNullException(nameof(config));
        mView = view;
    }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    public bool CanRequestAds => Status is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>The calls made so far, in order, for a developer (and a test) to see.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>The request of the last update.</summary>
    public ConsentRequest? LastRequest { get; private set; }

    public void RequestConsentInfoUpdate(ConsentRequest request, Action<ConsentError?> onUpdated)
    {
        Calls.Add("update");
        LastRequest = request;
        Log.Info("[LocalConsentFormSdk] update: " + mConfig);
        Later(() =>
        {
            if (mConfig.UpdateError == null)
            {
                Status = mConfig.StatusAfterUpdate;
            }

            onUpdated(mConfig.UpdateError);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onDismissed)
    {
        Calls.Add("form");
        if (Status != ConsentStatus.Required)
        {
            Later(() => onDismissed(null));
            return;
        }

        ShowForm(false, onDismissed, () => Status = ConsentStatus.Obtained);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> onDismissed)
    {
        Calls.Add("privacy options");
        ShowForm(true, onDismissed, null);
    }

    private void ShowForm(bool privacyOptions, Action<ConsentError?> onDismissed, Action? onClosed)
    {
        if (mConfig.FormError != null)
        {
            Later(() => onDismissed(mConfig.FormError));
            return;
        }

        if (mView == null)
        {
            Later(() =>
            {
                onClosed?.Invoke();
                onDismissed(null);
            });
            return;
        }

        var answered = false;
        Later(() => mView.Show(privacyOptions, _ =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            onClosed?.Invoke();
            onDismissed(null);
        }));
    }

    private static void Later(Action action) => _ = LaterAsync(action);

    private static async Task LaterAsync(Action action)
    {
        await GameTask.NextFrame();
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception("[LocalConsentFormSdk] callback:", e);
        }
    }
}
