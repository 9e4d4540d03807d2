namespace Quillory.ContentServer;

/// <summary>How much a client may ask of the server: anything larger or slower is refused or cut off.</summary>
public sealed class HttpLimits
{
    /// <summary>The longest request line; a longer one is answered 414.</summary>
    public int MaxRequestLineBytes { get; init; } = 4096;

    /// <summary>The longest request head (request line and headers); a longer one is answered 431.</summary>
    public int MaxHeadBytes { get; init; } = 16 * 1024;

    /// <summary>The most headers in one request; more are answered 431.</summary>
    public int MaxHeaderCount { get; init; } = 64;

    /// <summary>
    /// How long a connection may stay silent, mid-request or between requests, before it is closed. The server
    /// checks its connections once a second, so a connection may last up to a second longer.
    /// </summary>
    public TimeSpan ReadTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long a request's head may take to arrive (whatever the read time-out): the game sends its requests whole
    /// at once, so a connection that dribbles its head is holding a place, not asking for a file.
    /// </summary>
    public TimeSpan HeadTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Connections open at once; one more takes the place of the one idle longest, or, when every one is busy with a
    /// request, is answered 503 and closed. Far above what the game's own downloads open at once (a screen of tiles
    /// asks for its pictures together), far below the descriptors a process has.
    /// </summary>
    public int MaxConnections { get; init; } = 128;
}
