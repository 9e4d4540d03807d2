namespace Quillory.Sdks.Metrics;

/// <summary>
/// Build settings of the event-metrics SDK. The desktop settings replace the key; the default is a dummy in
/// the key's form, harmless because the local SDK sends nothing anywhere.
/// </summary>
public static class MetricsSdkSettings
{
    public const string DefaultApiKey = "00000000-0000-0000-0000-000000000000";

    public static string ApiKey { get; set; } = DefaultApiKey;

    /// <summary>Five groups of 8, 4, 4, 4 and 12 lower-case hexadecimal digits joined by "-".</summary>
    public static bool IsWellFormedApiKey(string? key)
    {
        if (key is not { Length: 36 })
        {
            return false;
        }

        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            var ok = i is 8 or 13 or 18 or 23 ? c == '-' : char.IsAsciiDigit(c) || c is >= 'a' and <= 'f';
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }
}
