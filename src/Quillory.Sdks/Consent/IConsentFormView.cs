namespace Quillory.Sdks.Consent;

/// <summary>Draws the consent-form SDK's own forms in the window; the host supplies it.</summary>
public interface IConsentFormView
{
    /// <summary>Shows a form; <paramref name="closed"/> is called once with the player's choice.</summary>
    void Show(bool privacyOptions, Action<bool> closed);
}
