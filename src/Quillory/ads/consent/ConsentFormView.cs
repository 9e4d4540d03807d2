/*
 * Makes a new form from the template for each request, fills in its localized texts and destroys
 * it once the choice arrives, before passing that choice on.
 */
using quillory.localization;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Consent;

namespace quillory;

/// <summary>Draws the consent-form SDK's forms on the consent canvas; without that canvas a form closes at once.</summary>
public sealed class ConsentFormView : IConsentFormView
{
    public void Show(bool privacyOptions, Action<bool> closed)
    {
        // Repeated on each call at no cost, so the template is known even if nothing registered it
        // earlier.
        ConsentTemplates.Register();
        var canvas = GDPRManager.GDPRCanvas;
        var made = canvas != null ? Templates.Instantiate(ConsentTemplates.CONSENT_FORM, canvas.Transform) : null;
        var form = made?.GetComponent<ConsentFormPopup>();
        if (form == null)
        {
            Log.Warning("[ConsentFormView] no consent canvas; the form is not shown");
            // An instance without the popup component also ends here, and would otherwise stay on
            // the canvas. The caller is then answered with false, as if consent was declined.
            SceneObject.Destroy(made);
            closed(false);
            return;
        }

        GDPRManager.SetGDPRCanvasToFirstCamera();
        form.Show(
            LocalizationManager.GetLoca(privacyOptions ? "key_gdpr_form_options_title" : "key_gdpr_form_title", true),
            LocalizationManager.GetLoca("key_gdpr_form_descr", true),
            choice =>
            {
                Log.Info("[ConsentFormView] closed; consent: " + choice);
                SceneObject.Destroy(form.SceneObject);
                closed(choice);
            });
    }
}
