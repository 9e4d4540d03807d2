namespace Quillory.ContentServer;

/// <summary>Makes a file of the server's root when it is first asked for (or when the one there is damaged).</summary>
public interface IContentSource
{
    /// <summary>Answers true once the file at <paramref name="relativePath"/> below the root is there; false when there is no such content.</summary>
    Task<bool> EnsureAsync(string relativePath);
}

/// <summary>A content source that is one function.</summary>
public sealed class DelegateContentSource(Func<string, Task<bool>> ensure) : IContentSource
{
    public Task<bool> EnsureAsync(string relativePath) => ensure(relativePath);
}
