using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Quillory.Engine.Content;

/// <summary>
/// A HEAD request for a caller that only wants to know whether an answer with a success status comes back (the
/// network probe). Over plain HTTP it is one HTTP/1.1 request on a socket of its own: <see cref="WebRequest"/>'s
/// client would load the whole HTTP stack, TLS and certificates with it, megabytes a probe of a plain address never
/// uses. Redirects are followed as that client follows them (the same codes, five at most). What only that client
/// can do the way it does, an https address, a proxy named in the environment or a redirect to https, goes through
/// <see cref="WebRequest.Head"/> instead.
/// </summary>
public sealed class HeadProbe
{
    private const int MaxRedirects = 5;
    private const int MaxHeadBytes = 64 * 1024;

    // The variables the HTTP client reads its proxy for plain HTTP from.
    private static readonly string[] sProxyVariables = ["http_proxy", "HTTP_PROXY", "all_proxy", "ALL_PROXY"];

    private readonly string mUrl;
    private volatile WebRequest? mFallback;
    private volatile bool mDone;
    private bool mSuccess;

    private HeadProbe(string url) => mUrl = url;

    public bool IsDone => mFallback is { } fallback ? fallback.IsDone : mDone;

    /// <summary>The final answer had a 2xx status; false until <see cref="IsDone"/>.</summary>
    public bool Success => mFallback is { } fallback ? fallback.IsDone && fallback.Success : mDone && mSuccess;

    /// <summary>The plain request, finished when the answer (or the failure) is known; null when the HTTP client asks.</summary>
    internal Task? Asking { get; private set; }

    public static HeadProbe Send(string url) => Send(url, Environment.GetEnvironmentVariable);

    internal static HeadProbe Send(string url, Func<string, string?> environment)
    {
        var probe = new HeadProbe(url);
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && AsksDirectly(uri, environment))
        {
            probe.Asking = Task.Run(() => probe.Run(uri));
        }
        else
        {
            probe.mFallback = WebRequest.Head(url);
        }

        return probe;
    }

    /// <summary>True for an address this asks itself: plain HTTP with no proxy in the environment.</summary>
    internal static bool AsksDirectly(Uri uri, Func<string, string?> environment) =>
        uri.Scheme == Uri.UriSchemeHttp && Array.TrueForAll(sProxyVariables, name => string.IsNullOrEmpty(environment(name)));

    private async Task Run(Uri uri)
    {
        using var timeout = new CancellationTokenSource(WebRequest.Timeout);
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                var (status, location) = await Ask(uri, timeout.Token).ConfigureAwait(false);
                if (!IsRedirect(status) || location == null || redirects == MaxRedirects)
                {
                    mSuccess = status is >= 200 and <= 299;
                    break;
                }

                var next = new Uri(uri, location);
                if (next.Scheme != Uri.UriSchemeHttp)
                {
                    // The client starts over from the address; a HEAD asked twice changes nothing.
                    mFallback = WebRequest.Head(mUrl);
                    return;
                }

                uri = next;
            }
        }
        catch (Exception e) when (e is SocketException or IOException or OperationCanceledException or ObjectDisposedException or UriFormatException or FormatException)
        {
            mSuccess = false;
        }

        mDone = true;
    }

    // The codes the HTTP client follows when the answer names a location.
    private static bool IsRedirect(int status) => status is 300 or 301 or 302 or 303 or 307 or 308;

    /// <summary>Sends the request and reads the head of the final answer: its status and Location header.</summary>
    private static async Task<(int Status, string? Location)> Ask(Uri uri, CancellationToken token)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(uri.IdnHost, uri.Port, token).ConfigureAwait(false);
        var request = "HEAD " + uri.PathAndQuery + " HTTP/1.1\r\nHost: " + HostHeader(uri) + "\r\nConnection: close\r\n\r\n";
        await socket.SendAsync(Encoding.ASCII.GetBytes(request), SocketFlags.None, token).ConfigureAwait(false);

        var buffer = new byte[4096];
        var filled = 0;
        var start = 0;
        while (true)
        {
            var end = buffer.AsSpan(start, filled - start).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                var (status, location) = ParseHead(Encoding.Latin1.GetString(buffer, start, end));

                // Interim answers (100 Continue and the like) come before the real one.
                if (status is >= 100 and <= 199 && status != 101)
                {
                    start += end + 4;
                    continue;
                }

                return (status, location);
            }

            if (filled == buffer.Length)
            {
                if (buffer.Length >= MaxHeadBytes)
                {
                    throw new FormatException("the answer's head is longer than " + MaxHeadBytes + " bytes");
                }

                Array.Resize(ref buffer, buffer.Length * 2);
            }

            var read = await socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None, token).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException("the connection closed before an answer came");
            }

            filled += read;
        }
    }

    /// <summary>The status and Location of a head ("HTTP/1.1 302 Found", then header lines).</summary>
    internal static (int Status, string? Location) ParseHead(string head)
    {
        var lines = head.Split("\r\n");
        var status = lines[0].Split(' ', 3);
        if (status.Length < 2 || !status[0].StartsWith("HTTP/1.", StringComparison.Ordinal) || status[1].Length != 3 ||
            !int.TryParse(status[1], NumberStyles.None, CultureInfo.InvariantCulture, out var code))
        {
            throw new FormatException("not an HTTP answer: " + lines[0]);
        }

        string? location = null;
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':');
            if (colon > 0 && lines[i].AsSpan(0, colon).Trim().Equals("Location", StringComparison.OrdinalIgnoreCase))
            {
                location = lines[i][(colon + 1)..].Trim();
            }
        }

        return (code, string.IsNullOrEmpty(location) ? null : location);
    }

    private static string HostHeader(Uri uri)
    {
        var host = uri.HostNameType == UriHostNameType.IPv6 ? "[" + uri.IdnHost + "]" : uri.IdnHost;
        return uri.IsDefaultPort ? host : host + ":" + uri.Port.ToString(CultureInfo.InvariantCulture);
    }
}
