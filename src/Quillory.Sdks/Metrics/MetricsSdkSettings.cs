using System.Text.RegularExpressions;

namespace Quillory.Sdks.Metrics;

/// <summary>
/// Build settings of the event-metrics SDK. The desktop settings replace the key; the default is a dummy in
/// the key's form, harmless because the local SDK sends nothing anywhere.
/// </summary>
public static partial class MetricsSdkSettings
{
    public const string DefaultApiKey = "00000000-0000-0000-0000-000000000000";

    public static string ApiKey { get; set; } = DefaultApiKey;

    /// <summary>Five groups of 8, 4, 4, 4 and 12 lower-case hexadecimal digits joined by "-".</summary>
    public static bool IsWellFormedApiKey(string? key) => key != null && ApiKeyForm().IsMatch(key);

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", RegexOptions.CultureInvariant)]
    private static partial Regex ApiKeyForm();
}
