using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillory.ContentServer;

/// <summary>
/// A static file server for the content root on a loopback port. It serves only regular files below
/// its root (no symbolic link is followed), only to requests addressed to the loopback host, answers
/// GET and HEAD, and can inject faults so tests reach every failure path of a download. An archive
/// is served only when it matches its manifest; with a content source, a missing or damaged file is
/// made when it is first asked for.
/// </summary>
/// <remarks>
/// It speaks just enough HTTP/1.1 for a download client (keep-alive, Content-Length, no request bodies) on
/// plain sockets, so a game that embeds it carries no web framework. Every request head is bounded in size
/// and time, and so is the number of connections.
/// </remarks>
public sealed class StaticContentServer : IAsyncDisposable, IDisposable
{
    /// <summary>Stopping waits for requests in flight this long at most, so a quitting game is not held up by a download.</summary>
    private static readonly TimeSpan STOP_WAIT = TimeSpan.FromMilliseconds(250);

    private const int SEND_CHUNK = 64 * 1024;

    private const int SOL_SOCKET = 1;
    private const int SO_REUSEADDR = 2;

    /// <summary>How long a closing connection keeps reading what the client still sends.</summary>
    private static readonly TimeSpan LINGER = TimeSpan.FromSeconds(2);

    private readonly Socket m_listener;
    private readonly string m_root;
    private readonly HttpLimits m_limits;
    private readonly List<ContentFault> m_faults = [];
    private readonly object m_faultsLock = new();
    private readonly IContentSource? m_source;
    private readonly ConcurrentDictionary<string, (long Length, DateTime ArchiveTime, DateTime ManifestTime)> m_sound = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Socket, Task> m_open = new();
    private readonly CancellationTokenSource m_stop = new();
    private Task m_accepting = Task.CompletedTask;
    private int m_disposed;

    private StaticContentServer(Socket listener, string root, IContentSource? source, HttpLimits limits)
    {
        m_listener = listener;
        m_root = root;
        m_source = source;
        m_limits = limits;
        var endPoint = (IPEndPoint)listener.LocalEndPoint!;
        BaseAddress = new Uri("http://" + endPoint.Address + ":" + endPoint.Port.ToString(CultureInfo.InvariantCulture) + "/");
    }

    /// <summary>The server's address, ending in "/", for example "http://127.0.0.1:40123/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Every request in arrival order: method, path and the status answered (0 when the connection was cut).</summary>
    public ConcurrentQueue<(string Method, string Path, int Status)> Requests { get; } = new();

    public int CountRequests(string pathContains, string? method = null) =>
        Requests.Count(r => r.Path.Contains(pathContains, StringComparison.Ordinal) && (method is null || r.Method == method));

    /// <summary>Starts a server for <paramref name="root"/> on a free port of 127.0.0.1 (or the given one).</summary>
    /// <exception cref="SocketException">The port is taken.</exception>
    public static Task<StaticContentServer> StartAsync(string root, int port = 0, IContentSource? source = null, HttpLimits? limits = null)
    {
        Directory.CreateDirectory(root);
        var fullRoot = Path.GetFullPath(root);
        // The root itself may be a link (a shared build); what lies below it may not.
        if (new DirectoryInfo(fullRoot).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            fullRoot = Path.GetFullPath(target.FullName);

        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // A port left in TIME_WAIT by the last run may be bound again; a port another copy listens on may not.
            // The portable ReuseAddress option also sets SO_REUSEPORT on Linux, which would let two copies share
            // the port, so only the plain option is set.
            if (OperatingSystem.IsLinux())
                listener.SetRawSocketOption(SOL_SOCKET, SO_REUSEADDR, BitConverter.GetBytes(1));
            listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            listener.Listen(64);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        var server = new StaticContentServer(listener, fullRoot, source, limits ?? new HttpLimits());
        server.m_accepting = Task.Run(server.acceptLoop);
        return Task.FromResult(server);
    }

    /// <summary>Starts the server from synchronous code; safe on a thread whose synchronisation context only runs between frames.</summary>
    public static StaticContentServer Start(string root, int port = 0, IContentSource? source = null) => StartAsync(root, port, source).GetAwaiter().GetResult();

    public void AddFault(ContentFault fault)
    {
        lock (m_faultsLock)
            m_faults.Add(fault);
    }

    public void ClearFaults()
    {
        lock (m_faultsLock)
            m_faults.Clear();
    }

    /// <summary>The file a request path names, or null when it does not name a regular file inside the root.</summary>
    public string? ResolvePath(string requestPath)
    {
        var full = RootedPath(requestPath);
        return full != null && isRegularFileInside(full) ? full : null;
    }

    /// <summary>Where a request path points inside the root, whether or not a file is there; null for a path that leaves it.</summary>
    public string? RootedPath(string requestPath)
    {
        var relative = Uri.UnescapeDataString(requestPath).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0'))
            return null;
        foreach (var segment in relative.Split('/'))
        {
            if (segment is "" or "." or "..")
                return null;
        }
        var full = Path.GetFullPath(Path.Combine(m_root, relative));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    private string rootWithSeparator => m_root.EndsWith(Path.DirectorySeparatorChar) ? m_root : m_root + Path.DirectorySeparatorChar;

    /// <summary>A regular file, reached from the root through real folders only: a link anywhere on the way could lead out.</summary>
    private bool isRegularFileInside(string full)
    {
        try
        {
            var file = new FileInfo(full);
            if (!file.Exists || file.LinkTarget != null || (file.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device)) != 0)
                return false;
            for (var dir = file.Directory; dir != null && dir.FullName.Length > m_root.Length; dir = dir.Parent)
            {
                if (dir.LinkTarget != null || (dir.Attributes & FileAttributes.ReparsePoint) != 0)
                    return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Only requests addressed to the loopback address are answered: a page on another site that
    /// resolves its own name to 127.0.0.1 (DNS rebinding) still sends its own name as the host.
    /// </summary>
    public static bool IsLoopbackHost(string? host)
    {
        if (string.IsNullOrEmpty(host))
            return false;
        var name = host;
        if (name.StartsWith('['))
        {
            var close = name.IndexOf(']');
            if (close < 0)
                return false;
            name = name[1..close];
        }
        else if (name.LastIndexOf(':') is var colon and > 0)
        {
            name = name[..colon];
        }
        return name is "127.0.0.1" or "localhost" or "::1";
    }

    /// <summary>
    /// An archive (a file with a manifest beside it, or the manifest itself) is served only when the
    /// archive is the one the manifest describes. A damaged pair is deleted. Each sound pair is hashed once.
    /// </summary>
    private bool pairIsSound(string file)
    {
        var archive = file.EndsWith(".manifest", StringComparison.Ordinal) ? file[..^".manifest".Length] : file;
        var manifest = archive + ".manifest";
        if (!File.Exists(manifest))
            return archive == file;
        if (!File.Exists(archive))
            return false;
        var stamp = (new FileInfo(archive).Length, File.GetLastWriteTimeUtc(archive), File.GetLastWriteTimeUtc(manifest));
        if (m_sound.TryGetValue(archive, out var known) && known == stamp)
            return true;
        bool sound;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(manifest));
            var size = doc.RootElement.TryGetProperty("size", out var z) && z.TryGetInt64(out var n) ? n : -1;
            var sha = doc.RootElement.TryGetProperty("sha256", out var h) ? h.GetString() ?? "" : "";
            if (size == stamp.Length)
            {
                // Hashed as it is read, so a large archive leaves no buffer of its size behind.
                using var stream = new FileStream(archive, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
                sound = string.Equals(sha, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream)), StringComparison.OrdinalIgnoreCase);
            }
            else
            {
                sound = false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return false;
        }
        if (sound)
        {
            m_sound[archive] = stamp;
            return true;
        }
        foreach (var path in new[] { archive, manifest })
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return false;
    }

    /// <summary>The file of a request, made by the content source when it is missing or damaged; null when there is none.</summary>
    private async Task<string?> fileFor(string path)
    {
        var full = RootedPath(path);
        if (full == null)
            return null;
        if (isRegularFileInside(full) && pairIsSound(full))
            return full;
        // A link in the root is neither served nor replaced.
        if (File.Exists(full) && !isRegularFileInside(full))
            return null;
        if (m_source == null)
            return null;
        var relative = full[rootWithSeparator.Length..].Replace('\\', '/');
        if (!await m_source.EnsureAsync(relative).ConfigureAwait(false))
            return null;
        return isRegularFileInside(full) && pairIsSound(full) ? full : null;
    }

    private ContentFault? takeFault(string method, string path)
    {
        lock (m_faultsLock)
        {
            foreach (var fault in m_faults)
            {
                if (!fault.Matches(method, path))
                    continue;
                if (fault.Times >= 1 && fault.Used >= fault.Times)
                    continue;
                fault.Used++;
                return fault;
            }
        }
        return null;
    }

    private async Task acceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await m_listener.AcceptAsync(m_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException)
            {
                // Out of descriptors, say: wait a little rather than spin.
                try
                {
                    await Task.Delay(50, m_stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }

            client.NoDelay = true;
            if (m_open.Count >= m_limits.MaxConnections)
            {
                _ = refuseAsync(client);
                continue;
            }
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            m_open[client] = done.Task;
            _ = Task.Run(() => serveAsync(client, done));
        }
    }

    private async Task refuseAsync(Socket client)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(m_stop.Token);
        try
        {
            await answerAsync(client, timeout, 503, keepAlive: false).ConfigureAwait(false);
        }
        catch (Exception e) when (isConnectionEnd(e))
        {
        }
        await closeAsync(client).ConfigureAwait(false);
    }

    private static bool isConnectionEnd(Exception e) =>
        e is SocketException or IOException or OperationCanceledException or ObjectDisposedException;

    /// <summary>Answers the requests of one connection, one after another, until either side closes it.</summary>
    private async Task serveAsync(Socket client, TaskCompletionSource done)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(m_limits.MaxHeadBytes);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(m_stop.Token);
        try
        {
            var filled = 0;
            while (true)
            {
                int headLength, terminator;
                while ((headLength = findHeadEnd(buffer.AsSpan(0, filled), out terminator)) < 0)
                {
                    var lineDone = buffer.AsSpan(0, filled).IndexOf((byte)'\n') >= 0;
                    if (!lineDone && filled > m_limits.MaxRequestLineBytes)
                    {
                        await answerAsync(client, timeout, 414, keepAlive: false).ConfigureAwait(false);
                        return;
                    }
                    if (filled >= m_limits.MaxHeadBytes)
                    {
                        await answerAsync(client, timeout, 431, keepAlive: false).ConfigureAwait(false);
                        return;
                    }
                    var read = await receiveAsync(client, buffer.AsMemory(filled, m_limits.MaxHeadBytes - filled), timeout).ConfigureAwait(false);
                    if (read == 0)
                        return;
                    filled += read;
                }

                var request = HttpRequestHead.Parse(buffer.AsSpan(0, headLength), m_limits, out var errorStatus);
                if (request == null)
                {
                    await answerAsync(client, timeout, errorStatus, keepAlive: false).ConfigureAwait(false);
                    return;
                }
                if (!await handleAsync(client, request, timeout).ConfigureAwait(false))
                    return;

                // What came after this head is the start of the next request.
                var used = headLength + terminator;
                buffer.AsSpan(used, filled - used).CopyTo(buffer);
                filled -= used;
            }
        }
        catch (Exception e) when (isConnectionEnd(e))
        {
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            await closeAsync(client).ConfigureAwait(false);
            m_open.TryRemove(client, out _);
            done.SetResult();
        }
    }

    /// <summary>
    /// Ends a connection so the client reads the whole answer: closing a socket with unread request bytes in
    /// it resets the connection, and a reset can throw away an answer the client has not read yet. So the
    /// server stops sending, then reads and drops what still comes for a moment before it closes.
    /// </summary>
    private async Task closeAsync(Socket client)
    {
        try
        {
            if (!m_stop.IsCancellationRequested && client.Connected && !client.LingerState!.Enabled)
            {
                client.Shutdown(SocketShutdown.Send);
                using var linger = CancellationTokenSource.CreateLinkedTokenSource(m_stop.Token);
                linger.CancelAfter(LINGER);
                var sink = ArrayPool<byte>.Shared.Rent(4096);
                try
                {
                    var dropped = 0;
                    int read;
                    while (dropped < m_limits.MaxHeadBytes * 4 && (read = await client.ReceiveAsync(sink, SocketFlags.None, linger.Token).ConfigureAwait(false)) > 0)
                        dropped += read;
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(sink);
                }
            }
        }
        catch (Exception e) when (isConnectionEnd(e))
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    /// <summary>Where the head ends (the empty line), and how long that line's end is; -1 while it is incomplete.</summary>
    private static int findHeadEnd(ReadOnlySpan<byte> data, out int terminator)
    {
        for (var i = data.IndexOf((byte)'\n'); i >= 0 && i < data.Length; i++)
        {
            if (data[i] != (byte)'\n')
                continue;
            if (i + 1 < data.Length && data[i + 1] == (byte)'\n')
            {
                terminator = 2;
                return i;
            }
            if (i + 2 < data.Length && data[i + 1] == (byte)'\r' && data[i + 2] == (byte)'\n')
            {
                terminator = 3;
                return i;
            }
        }
        terminator = 0;
        return -1;
    }

    /// <summary>Reads what the client sent; 0 when it closed the connection or stayed silent too long.</summary>
    private async Task<int> receiveAsync(Socket client, Memory<byte> into, CancellationTokenSource timeout)
    {
        timeout.CancelAfter(m_limits.ReadTimeout);
        try
        {
            return await client.ReceiveAsync(into, SocketFlags.None, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return 0;
        }
        finally
        {
            timeout.TryReset();
        }
    }

    private async Task sendAsync(Socket client, ReadOnlyMemory<byte> data, CancellationTokenSource timeout)
    {
        // A client that stops reading holds a connection no longer than one that stops writing.
        timeout.CancelAfter(m_limits.ReadTimeout);
        try
        {
            while (data.Length > 0)
            {
                var sent = await client.SendAsync(data, SocketFlags.None, timeout.Token).ConfigureAwait(false);
                data = data[sent..];
            }
        }
        finally
        {
            timeout.TryReset();
        }
    }

    private Task answerAsync(Socket client, CancellationTokenSource timeout, int status, bool keepAlive, string? location = null) =>
        sendAsync(client, headOf(status, 0, keepAlive, null, location), timeout);

    private static byte[] headOf(int status, long length, bool keepAlive, string? contentType, string? location)
    {
        var head = new StringBuilder(160);
        head.Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(reason(status)).Append("\r\n");
        head.Append("Content-Length: ").Append(length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        if (contentType != null)
            head.Append("Content-Type: ").Append(contentType).Append("\r\n");
        if (location != null)
            head.Append("Location: ").Append(location).Append("\r\n");
        if (status == 405)
            head.Append("Allow: GET, HEAD\r\n");
        head.Append(keepAlive ? "Connection: keep-alive\r\n" : "Connection: close\r\n");
        head.Append("\r\n");
        return Encoding.ASCII.GetBytes(head.ToString());
    }

    private static string reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        414 => "URI Too Long",
        421 => "Misdirected Request",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        505 => "HTTP Version Not Supported",
        _ => "Status",
    };

    /// <summary>Answers one request; false when the connection must close after it.</summary>
    private async Task<bool> handleAsync(Socket client, HttpRequestHead request, CancellationTokenSource timeout)
    {
        var method = request.Method;
        var path = request.Path;

        // A body is never read, so whatever follows it cannot be taken for the next request.
        var keepAlive = request.KeepAlive && !request.HasBody;
        var isHead = method == "HEAD";
        if (method != "GET" && !isHead)
        {
            Requests.Enqueue((method, path, 405));
            await answerAsync(client, timeout, 405, keepAlive).ConfigureAwait(false);
            return keepAlive;
        }

        if (!IsLoopbackHost(request.Host))
        {
            Requests.Enqueue((method, path, 421));
            await answerAsync(client, timeout, 421, keepAlive).ConfigureAwait(false);
            return keepAlive;
        }

        if (request.HasBody)
        {
            Requests.Enqueue((method, path, 400));
            await answerAsync(client, timeout, 400, keepAlive: false).ConfigureAwait(false);
            return false;
        }

        var fault = takeFault(method, path);
        if (fault is { Kind: ContentFaultKind.Delay })
            await Task.Delay(fault.Delay, m_stop.Token).ConfigureAwait(false);
        switch (fault?.Kind)
        {
            case ContentFaultKind.ErrorStatus:
                Requests.Enqueue((method, path, fault.Status));
                await answerAsync(client, timeout, fault.Status, keepAlive).ConfigureAwait(false);
                return keepAlive;
            case ContentFaultKind.DropConnection:
                Requests.Enqueue((method, path, 0));
                cut(client);
                return false;
            case ContentFaultKind.Redirect:
                Requests.Enqueue((method, path, 302));
                await answerAsync(client, timeout, 302, keepAlive, fault.RedirectPath).ConfigureAwait(false);
                return keepAlive;
        }

        // The root answers, so the game's network check can probe the server it plays from.
        if (path == "/")
        {
            Requests.Enqueue((method, path, 200));
            await answerAsync(client, timeout, 200, keepAlive).ConfigureAwait(false);
            return keepAlive;
        }

        string? file;
        try
        {
            file = await fileFor(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The content source failed to make the file: the client hears so and may try again.
            Requests.Enqueue((method, path, 500));
            await answerAsync(client, timeout, 500, keepAlive).ConfigureAwait(false);
            return keepAlive;
        }

        FileStream? stream = null;
        try
        {
            if (file != null)
                stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream = null;
        }
        if (stream == null)
        {
            Requests.Enqueue((method, path, 404));
            await answerAsync(client, timeout, 404, keepAlive).ConfigureAwait(false);
            return keepAlive;
        }

        await using (stream.ConfigureAwait(false))
        {
            var length = stream.Length;
            var contentType = file!.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json" : "application/octet-stream";
            var head = headOf(200, length, keepAlive, contentType, null);
            if (isHead)
            {
                Requests.Enqueue((method, path, 200));
                await sendAsync(client, head, timeout).ConfigureAwait(false);
                return keepAlive;
            }

            var toSend = length;
            if (fault is { Kind: ContentFaultKind.TruncatedBody })
            {
                toSend = Math.Min(fault.BytesBeforeCut, Math.Max(0, length - 1));
                Requests.Enqueue((method, path, 0));
                cut(client);
            }
            else
            {
                Requests.Enqueue((method, path, 200));
            }

            await sendAsync(client, head, timeout).ConfigureAwait(false);
            var chunk = ArrayPool<byte>.Shared.Rent((int)Math.Min(SEND_CHUNK, Math.Max(1, toSend)));
            try
            {
                while (toSend > 0)
                {
                    var read = await stream.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, toSend)), m_stop.Token).ConfigureAwait(false);
                    // The file shrank under us: the promised length cannot be kept, so the connection ends.
                    if (read == 0)
                        return false;
                    await sendAsync(client, chunk.AsMemory(0, read), timeout).ConfigureAwait(false);
                    toSend -= read;
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
            return keepAlive && fault is not { Kind: ContentFaultKind.TruncatedBody };
        }
    }

    /// <summary>Makes the coming close a reset, as a dropped connection looks to the client, not an orderly end.</summary>
    private static void cut(Socket client) => client.LingerState = new LingerOption(true, 0);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_disposed, 1) != 0)
            return;
        await m_stop.CancelAsync().ConfigureAwait(false);
        m_listener.Dispose();
        await m_accepting.ConfigureAwait(false);
        try
        {
            await Task.WhenAll(m_open.Values).WaitAsync(STOP_WAIT).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            foreach (var socket in m_open.Keys)
                socket.Dispose();
        }
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
