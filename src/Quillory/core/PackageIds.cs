using System.Text.RegularExpressions;

namespace quillory;

/// <summary>What a package id of another app may look like before anything (a preference key, a file name) is made of it.</summary>
public static partial class PackageIds
{
    /// <summary>A plain reverse-domain name: two or more dot-separated parts of letters, digits and underscores, each starting with a letter.</summary>
    public static bool IsPlain(string? id) => id is { Length: > 0 and <= 255 } && PlainId().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainId();
}
