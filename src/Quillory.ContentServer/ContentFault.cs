namespace Quillory.ContentServer;

/// <summary>A fault the server injects into the requests it matches, a given number of times.</summary>
public sealed class ContentFault
{
    public ContentFaultKind Kind { get; init; }

    /// <summary>Matches requests whose path contains this text; null matches every request.</summary>
    public string? PathContains { get; init; }

    /// <summary>"GET" or "HEAD" to match only that method; null matches both.</summary>
    public string? Method { get; init; }

    /// <summary>How many matching requests get the fault; then it is used up. Below 1: every one.</summary>
    public int Times { get; init; } = 1;

    public TimeSpan Delay { get; init; }

    public int Status { get; init; } = 500;

    /// <summary>For a truncated body: how many bytes are sent before the cut.</summary>
    public int BytesBeforeCut { get; init; } = 16;

    /// <summary>For a redirect: the path it points to.</summary>
    public string RedirectPath { get; init; } = "/moved";

    internal int Used;

    internal bool Matches(string method, string path) =>
        (Method is null || string.Equals(Method, method, StringComparison.OrdinalIgnoreCase)) &&
        (PathContains is null || path.Contains(PathContains, StringComparison.Ordinal));
}
