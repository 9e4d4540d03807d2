using System.Globalization;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;
using Quillory.Sdks.Consent;

namespace quillory;

/// <summary>
/// How consent is asked on this installation: what the consent-form SDK answers (status, errors) and the
/// publisher's web site that the terms and privacy links open. The defaults need no network: consent is not
/// required and no error occurs. The host registers the installation's values in the game context.
/// </summary>
public sealed class ConsentSettings
{
    public const string STATUS = "consent_status";
    public const string UPDATE_ERROR = "consent_update_error";
    public const string FORM_ERROR = "consent_form_error";
    public const string POLICY_BASE = "policy_base_url";
    public const string GAME_PAGE = "game_page_url";
    public const string SDK_KEY = "consent";

    /// <summary>A reserved name that never resolves: set the publisher's site in the settings.</summary>
    public const string DEFAULT_POLICY_BASE = "https://quillory.example";

    /// <summary>The game's page that five stars in the rate popup open; on the same reserved name.</summary>
    public const string DEFAULT_GAME_PAGE = "https://quillory.example/game";

    public ConsentStatus Status { get; init; } = ConsentStatus.NotRequired;

    public ConsentError? UpdateError { get; init; }

    public ConsentError? FormError { get; init; }

    /// <summary>The publisher's site, an absolute http or https address without the page.</summary>
    public string PolicyBaseUrl { get; init; } = DEFAULT_POLICY_BASE;

    public string AppId { get; init; } = string.Empty;

    /// <summary>The game's page, an absolute https address.</summary>
    public string GamePageUrl { get; init; } = DEFAULT_GAME_PAGE;

    public static ConsentSettings Current => GameContext.Current.Get(static () => new ConsentSettings());

    /// <summary>The terms page: the policy page at its "terms" fragment.</summary>
    public string TermsUrl => PolicyBaseUrl.TrimEnd('/') + "/policy#terms";

    /// <summary>The privacy page: the policy page at its "privacy" fragment.</summary>
    public string PrivacyUrl => PolicyBaseUrl.TrimEnd('/') + "/policy#privacy";

    /// <summary>
    /// Reads the settings from the host's named values; an error is written "code:message" (or only a
    /// message). A value that cannot be read is logged and keeps its default.
    /// </summary>
    public static ConsentSettings From(IReadOnlyDictionary<string, string> values, Func<string, string> sdkKey)
    {
        var defaults = new ConsentSettings();
        var status = defaults.Status;
        if (values.TryGetValue(STATUS, out var statusText) && statusText.Length > 0)
        {
            var name = statusText.Replace("_", string.Empty, StringComparison.Ordinal);
            if (Enum.TryParse<ConsentStatus>(name, true, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(name, out _))
            {
                status = parsed;
            }
            else
            {
                Log.Warning("[ConsentSettings] " + STATUS + "=" + statusText + " is not unknown, not_required, required or obtained; using the default");
            }
        }

        var policy = defaults.PolicyBaseUrl;
        if (values.TryGetValue(POLICY_BASE, out var policyText) && policyText.Length > 0)
        {
            if (Uri.TryCreate(policyText, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Query.Length == 0 && uri.Fragment.Length == 0)
            {
                policy = policyText;
            }
            else
            {
                Log.Warning("[ConsentSettings] " + POLICY_BASE + "=" + policyText + " is not an http or https address without query; using the default");
            }
        }

        var gamePage = defaults.GamePageUrl;
        if (values.TryGetValue(GAME_PAGE, out var pageText) && pageText.Length > 0)
        {
            if (Uri.TryCreate(pageText, UriKind.Absolute, out var uri) && uri.Scheme == "https" && uri.Host.Length > 0)
            {
                gamePage = pageText;
            }
            else
            {
                Log.Warning("[ConsentSettings] " + GAME_PAGE + "=" + pageText + " is not an https address; using the default");
            }
        }

        return new ConsentSettings
        {
            GamePageUrl = gamePage,
            Status = status,
            UpdateError = error(values, UPDATE_ERROR),
            FormError = error(values, FORM_ERROR),
            PolicyBaseUrl = policy,
            AppId = sdkKey(SDK_KEY),
        };
    }

    /// <summary>The configuration of the local consent-form SDK.</summary>
    public ConsentSdkConfig SdkConfig() => new()
    {
        StatusAfterUpdate = Status,
        UpdateError = UpdateError,
        FormError = FormError,
        AppId = AppId,
    };

    private static ConsentError? error(IReadOnlyDictionary<string, string> values, string name)
    {
        if (!values.TryGetValue(name, out var text) || string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon > 0 && int.TryParse(text[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            return new ConsentError(code, text[(colon + 1)..].Trim());
        }

        return new ConsentError(1, text.Trim());
    }

    /// <summary>Opens <paramref name="url"/> in the system's browser when it is a web address.</summary>
    internal static void OpenInBrowser(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Warning("[ConsentSettings] not a web address; not opened: " + url);
            return;
        }

        UrlOpener.Open(uri.AbsoluteUri);
    }
}
