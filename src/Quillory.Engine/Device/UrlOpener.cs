using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Device;

/// <summary>
/// Opens a web or store address in the system's browser. Only absolute http, https and market addresses are
/// opened; anything else is logged and refused, so a downloaded or configured text can never start a program
/// or open a file. The platform's opener comes with the host (<see cref="EngineOptions.UrlOpener"/>); without one
/// the address is only logged.
/// </summary>
public static class UrlOpener
{
    private static readonly string[] sSchemes = ["http", "https", "market"];

    /// <summary>Whether <paramref name="url"/> is an absolute address of a scheme that may be opened.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }

        if (Array.IndexOf(sSchemes, parsed.Scheme) < 0 || (parsed.Scheme != "market" && string.IsNullOrEmpty(parsed.Host)))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    /// <summary>Opens <paramref name="url"/>; false (logged) when it is refused or the opener fails.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Log.Warning("[UrlOpener] not an http, https or market address; not opened: " + url);
            return false;
        }

        var opener = EngineSystems.Current.UrlOpener;
        if (opener == null)
        {
            Log.Info("[UrlOpener] no opener on this platform: " + uri!.AbsoluteUri);
            return false;
        }

        try
        {
            return opener.Open(uri!);
        }
        catch (Exception e)
        {
            Log.Warning("[UrlOpener] could not open " + uri!.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }
}
