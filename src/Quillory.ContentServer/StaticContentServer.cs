using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using System.Runtime.ExceptionServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Quillory.Content;

namespace Quillory.ContentServer;

/// <summary>
/// A static file server for the content root on a loopback port. It serves only regular files below
/// its root (no symbolic link is followed), only to requests addressed to the loopback host, answers
/// GET and HEAD, and can inject faults so tests reach every failure path of a download. An archive
/// is served only when it matches its manifest; with a content source, a missing or damaged file is
/// made when it is first asked for.
/// </summary>
/// <remarks>
/// Kestrel reads the requests, bounded in size, time and number of connections, and the static-file middleware
/// sends the files; in front of it, one step of our own applies the rules above to every request.
/// </remarks>
public sealed class StaticContentServer : IAsyncDisposable, IDisposable
{
    /// <summary>Stopping waits for requests in flight this long at most, so a quitting game is not held up by a download.</summary>
    private static readonly TimeSpan s_stopWait = TimeSpan.FromMilliseconds(250);

    /// <summary>How long a refused connection waits for the request it came with, so closing it does not reset the answer.</summary>
    private static readonly TimeSpan s_linger = TimeSpan.FromSeconds(2);

    private const int SOL_SOCKET = 1;
    private const int SO_REUSEADDR = 2;

    private static readonly byte[] s_refusal = "HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"u8.ToArray();

    private readonly string m_root;
    private readonly HttpLimits m_limits;
    private readonly List<ContentFault> m_faults = [];
    private readonly object m_faultsLock = new();
    private readonly IContentSource? m_source;
    private readonly ConcurrentDictionary<string, (long Length, DateTime ArchiveTime, DateTime ManifestTime, long? ArchiveChanged)> m_sound = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource m_stop = new();
    private WebApplication m_app = null!;
    private int m_connections;
    private readonly ConcurrentDictionary<string, TrackedConnection> m_open = new(StringComparer.Ordinal);
    private int m_disposed;

    private StaticContentServer(string root, IContentSource? source, HttpLimits limits)
    {
        m_root = root;
        m_source = source;
        m_limits = limits;
    }

    /// <summary>The server's address, ending in "/", for example "http://127.0.0.1:40123/".</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>Every request in arrival order: method, path and the status answered (0 when the connection was cut).</summary>
    public ConcurrentQueue<(string Method, string Path, int Status)> Requests { get; } = new();

    public int CountRequests(string pathContains, string? method = null) =>
        Requests.Count(r => r.Path.Contains(pathContains, StringComparison.Ordinal) && (method is null || r.Method == method));

    /// <summary>Starts a server for <paramref name="root"/> on a free port of 127.0.0.1 (or the given one).</summary>
    /// <exception cref="SocketException">The port is taken.</exception>
    public static async Task<StaticContentServer> StartAsync(string root, int port = 0, IContentSource? source = null, HttpLimits? limits = null)
    {
        Directory.CreateDirectory(root);
        var fullRoot = Path.GetFullPath(root);
        // The root itself may be a link (a shared build); what lies below it may not.
        if (new DirectoryInfo(fullRoot).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            fullRoot = Path.GetFullPath(target.FullName);

        var server = new StaticContentServer(fullRoot, source, limits ?? new HttpLimits());
        server.m_app = server.Build(port);
        try
        {
            await server.m_app.StartAsync(server.m_stop.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            await server.m_app.DisposeAsync().ConfigureAwait(false);
            // The transport's own words for a taken port, back to the socket's.
            for (var inner = e; inner != null; inner = inner.InnerException)
            {
                if (inner is SocketException taken)
                    ExceptionDispatchInfo.Throw(taken);
            }
            throw;
        }

        var address = server.m_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var bound = new Uri(address).Port;
        server.BaseAddress = new Uri("http://" + IPAddress.Loopback + ":" + bound.ToString(CultureInfo.InvariantCulture) + "/");
        return server;
    }

    /// <summary>Starts the server from synchronous code; safe on a thread whose synchronisation context only runs between frames.</summary>
    public static StaticContentServer Start(string root, int port = 0, IContentSource? source = null) =>
        Task.Run(() => StartAsync(root, port, source)).GetAwaiter().GetResult();

    private WebApplication Build(int port)
    {
        // The empty builder reads no settings file and no environment: nothing outside this code can move the
        // server off the loopback address or change its limits.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = m_root });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestLineSize = m_limits.MaxRequestLineBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = m_limits.MaxHeadBytes;
            kestrel.Limits.MaxRequestHeaderCount = m_limits.MaxHeaderCount;
            kestrel.Limits.KeepAliveTimeout = m_limits.ReadTimeout;
            kestrel.Limits.RequestHeadersTimeout = m_limits.HeadTimeout < m_limits.ReadTimeout ? m_limits.HeadTimeout : m_limits.ReadTimeout;
            kestrel.Listen(IPAddress.Loopback, port, listen => listen.Use(next => connection => AdmitAsync(connection, next)));
        });
        builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = BindListener);

        var app = builder.Build();
        app.Use(GuardAsync);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(m_root, ExclusionFilters.None),
            ContentTypeProvider = new ContentTypes(),
            ServeUnknownFileTypes = true,
        });
        app.Run(context =>
        {
            // The file went away between the check and the send.
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            context.Response.ContentLength = 0;
            return Task.CompletedTask;
        });
        return app;
    }

    /// <summary>
    /// A port left in TIME_WAIT by the last run may be bound again; a port another copy listens on may not. The
    /// portable ReuseAddress option also sets SO_REUSEPORT on Linux, which would let two copies share the port,
    /// so only the plain option is set.
    /// </summary>
    private static Socket BindListener(EndPoint endPoint)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (OperatingSystem.IsLinux())
                listener.SetRawSocketOption(SOL_SOCKET, SO_REUSEADDR, BitConverter.GetBytes(1));
            listener.Bind(endPoint);
            return listener;
        }
        catch
        {
            listener.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Lets a connection in while fewer than the limit are open. At the limit, the connection that has waited longest
    /// without a request in progress (one left half-open, or idle between requests) makes room for it: a flood of
    /// silent connections then only pushes out its own, and a download that sends its request at once always gets in.
    /// Only when every open connection is in the middle of a request does one more hear 503 and get closed.
    /// </summary>
    private async Task AdmitAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        try
        {
            if (Interlocked.Increment(ref m_connections) <= m_limits.MaxConnections || EvictIdlest())
            {
                var tracked = new TrackedConnection(connection);
                m_open[connection.ConnectionId] = tracked;
                try
                {
                    await next(connection).ConfigureAwait(false);
                }
                finally
                {
                    m_open.TryRemove(connection.ConnectionId, out _);
                }
                return;
            }

            // Read the request it came with first: closing with unread bytes resets the connection, and a reset
            // can throw away an answer the client has not read yet.
            using var linger = CancellationTokenSource.CreateLinkedTokenSource(m_stop.Token);
            linger.CancelAfter(s_linger);
            try
            {
                await ReadHeadAsync(connection.Transport.Input, linger.Token).ConfigureAwait(false);
                await connection.Transport.Output.WriteAsync(s_refusal, linger.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException or ObjectDisposedException)
            {
            }
        }
        finally
        {
            Interlocked.Decrement(ref m_connections);
        }
    }

    /// <summary>Closes the open connection idle the longest; false when every one is busy with a request.</summary>
    private bool EvictIdlest()
    {
        TrackedConnection? idlest = null;
        foreach (var open in m_open.Values)
        {
            if (Volatile.Read(ref open.Requests) == 0 && (idlest == null || Volatile.Read(ref open.IdleSince) < Volatile.Read(ref idlest.IdleSince)))
                idlest = open;
        }
        if (idlest == null || !m_open.TryRemove(idlest.Connection.ConnectionId, out _))
            return false;
        idlest.Connection.Abort(new ConnectionAbortedException("closed to make room for a new connection"));
        return true;
    }

    /// <summary>An admitted connection: whether a request is in progress on it, and since when it has been idle.</summary>
    private sealed class TrackedConnection(ConnectionContext connection)
    {
        public readonly ConnectionContext Connection = connection;
        public int Requests;
        public long IdleSince = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private async Task ReadHeadAsync(PipeReader input, CancellationToken token)
    {
        while (true)
        {
            var read = await input.ReadAsync(token).ConfigureAwait(false);
            var seen = read.Buffer.Length;
            var ended = seen > m_limits.MaxHeadBytes || read.IsCompleted || HasHeadEnd(read.Buffer);
            input.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            if (ended)
                return;
        }
    }

    private static bool HasHeadEnd(System.Buffers.ReadOnlySequence<byte> buffer)
    {
        var reader = new System.Buffers.SequenceReader<byte>(buffer);
        return reader.TryReadTo(out System.Buffers.ReadOnlySequence<byte> _, "\r\n\r\n"u8) || new System.Buffers.SequenceReader<byte>(buffer).TryReadTo(out System.Buffers.ReadOnlySequence<byte> _, "\n\n"u8);
    }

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
        return full != null && IsRegularFileInside(full) ? full : null;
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
        return full.StartsWith(RootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    private string RootWithSeparator => m_root.EndsWith(Path.DirectorySeparatorChar) ? m_root : m_root + Path.DirectorySeparatorChar;

    /// <summary>A regular file, reached from the root through real folders only: a link anywhere on the way could lead out.</summary>
    private bool IsRegularFileInside(string full)
    {
        try
        {
            // A pipe or a device would hold the request (and its connection) for as long as nobody writes to it.
            var file = new FileInfo(full);
            if (!file.Exists || file.LinkTarget != null || (file.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device)) != 0 || !RegularFile.Exists(full))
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
    /// An archive (a file whose name has no extension, or its manifest) is served only when the archive is the one
    /// its manifest describes: without a manifest there is nothing to tell a whole archive from a cut one. A
    /// damaged pair is deleted. Each sound pair is hashed once. Tables and pages (a name with an extension) need none.
    /// </summary>
    private bool PairIsSound(string file)
    {
        var archive = file.EndsWith(".manifest", StringComparison.Ordinal) ? file[..^".manifest".Length] : file;
        var manifest = archive + ".manifest";
        if (archive == file && Path.GetExtension(file).Length > 0)
            return true;
        if (!IsRegularFileInside(manifest) || !IsRegularFileInside(archive))
            return false;
        // The change time too: an archive damaged in place with its size and modified time put back is hashed again.
        var stamp = (new FileInfo(archive).Length, File.GetLastWriteTimeUtc(archive), File.GetLastWriteTimeUtc(manifest), RegularFile.ChangeTicks(archive));
        if (m_sound.TryGetValue(archive, out var known) && known == stamp)
            return true;
        bool sound;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(RegularFile.ReadAllText(manifest));
            var size = doc.RootElement.TryGetProperty("size", out var z) && z.TryGetInt64(out var n) ? n : -1;
            var sha = doc.RootElement.TryGetProperty("sha256", out var h) ? h.GetString() ?? "" : "";
            if (size == stamp.Length)
            {
                // Hashed as it is read, so a large archive leaves no buffer of its size behind.
                using var stream = RegularFile.OpenRead(archive, bufferSize: 1);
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
    private async Task<string?> FileForAsync(string path)
    {
        var full = RootedPath(path);
        if (full == null)
            return null;
        if (IsRegularFileInside(full) && PairIsSound(full))
            return full;
        // A link in the root is neither served nor replaced.
        if (File.Exists(full) && !IsRegularFileInside(full))
            return null;
        if (m_source == null)
            return null;
        var relative = full[RootWithSeparator.Length..].Replace('\\', '/');
        if (!await m_source.EnsureAsync(relative).ConfigureAwait(false))
            return null;
        return IsRegularFileInside(full) && PairIsSound(full) ? full : null;
    }

    private ContentFault? TakeFault(string method, string path)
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

    /// <summary>
    /// Applies the server's rules to one request: what passes them reaches the static files with its path set to
    /// the one file they resolved; everything else is answered here.
    /// </summary>
    private async Task GuardAsync(HttpContext context, RequestDelegate next)
    {
        m_open.TryGetValue(context.Connection.Id, out var tracked);
        if (tracked != null)
            Interlocked.Increment(ref tracked.Requests);
        try
        {
            await ApplyRulesAsync(context, next).ConfigureAwait(false);
        }
        finally
        {
            if (tracked != null)
            {
                Volatile.Write(ref tracked.IdleSince, System.Diagnostics.Stopwatch.GetTimestamp());
                Interlocked.Decrement(ref tracked.Requests);
            }
        }
    }

    private async Task ApplyRulesAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        var response = context.Response;
        var method = request.Method;
        var target = context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget;
        var query = target.IndexOf('?');
        var path = query < 0 ? target : target[..query];

        // Only the origin form ("/path?query"): no absolute address, no authority, no "*", no fragment.
        if (!IsOriginForm(target))
        {
            Answer(response, StatusCodes.Status400BadRequest, close: true);
            return;
        }

        if (method != HttpMethods.Get && method != HttpMethods.Head)
        {
            Requests.Enqueue((method, path, 405));
            response.Headers.Allow = "GET, HEAD";
            Answer(response, StatusCodes.Status405MethodNotAllowed);
            return;
        }

        if (!IsLoopbackHost(request.Headers.Host))
        {
            Requests.Enqueue((method, path, 421));
            Answer(response, StatusCodes.Status421MisdirectedRequest);
            return;
        }

        // A body is never read, so whatever follows it cannot be taken for the next request.
        if (request.ContentLength > 0 || request.Headers.TransferEncoding.Count > 0)
        {
            Requests.Enqueue((method, path, 400));
            Answer(response, StatusCodes.Status400BadRequest, close: true);
            return;
        }

        var fault = TakeFault(method, path);
        if (fault is { Kind: ContentFaultKind.Delay })
            await Task.Delay(fault.Delay, m_stop.Token).ConfigureAwait(false);
        switch (fault?.Kind)
        {
            case ContentFaultKind.ErrorStatus:
                Requests.Enqueue((method, path, fault.Status));
                Answer(response, fault.Status);
                return;
            case ContentFaultKind.DropConnection:
                Requests.Enqueue((method, path, 0));
                context.Abort();
                return;
            case ContentFaultKind.Redirect:
                Requests.Enqueue((method, path, 302));
                response.Headers.Location = fault.RedirectPath;
                Answer(response, StatusCodes.Status302Found);
                return;
        }

        // The root answers, so the game's network check can probe the server it plays from.
        if (path == "/")
        {
            Requests.Enqueue((method, path, 200));
            Answer(response, StatusCodes.Status200OK);
            return;
        }

        string? file;
        try
        {
            file = await FileForAsync(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The content source failed to make the file: the client hears so and may try again.
            Requests.Enqueue((method, path, 500));
            Answer(response, StatusCodes.Status500InternalServerError);
            return;
        }

        if (file == null)
        {
            Requests.Enqueue((method, path, 404));
            Answer(response, StatusCodes.Status404NotFound);
            return;
        }

        if (fault is { Kind: ContentFaultKind.TruncatedBody } && method == HttpMethods.Get)
        {
            Requests.Enqueue((method, path, 0));
            await SendCutAsync(context, file, fault.BytesBeforeCut).ConfigureAwait(false);
            return;
        }

        request.Path = new PathString("/" + file[RootWithSeparator.Length..].Replace('\\', '/'));

        // Booked as the answer starts, before its first byte leaves: a client that has its answer finds the request counted.
        var booked = 0;
        response.OnStarting(() =>
        {
            if (Interlocked.Exchange(ref booked, 1) == 0)
                Requests.Enqueue((method, path, response.StatusCode));
            return Task.CompletedTask;
        });
        await next(context).ConfigureAwait(false);
        if (Interlocked.Exchange(ref booked, 1) == 0)
            Requests.Enqueue((method, path, response.HasStarted ? response.StatusCode : 0));
    }

    private static bool IsOriginForm(string target)
    {
        if (target.Length == 0 || target[0] != '/')
            return false;
        foreach (var c in target)
        {
            if (c is < '!' or > '~' or '#')
                return false;
        }
        return true;
    }

    private static void Answer(HttpResponse response, int status, bool close = false)
    {
        response.StatusCode = status;
        response.ContentLength = 0;
        if (close)
            response.Headers.Connection = "close";
    }

    /// <summary>Promises the whole file, sends its first bytes, then cuts the connection as a failed download does.</summary>
    private async Task SendCutAsync(HttpContext context, string file, int bytesBeforeCut)
    {
        var content = await File.ReadAllBytesAsync(file, m_stop.Token).ConfigureAwait(false);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentLength = content.Length;
        response.ContentType = ContentTypes.For(file);
        await response.Body.WriteAsync(content.AsMemory(0, Math.Min(bytesBeforeCut, Math.Max(0, content.Length - 1))), m_stop.Token).ConfigureAwait(false);
        await response.Body.FlushAsync(m_stop.Token).ConfigureAwait(false);
        context.Abort();
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_disposed, 1) != 0)
            return;
        await m_stop.CancelAsync().ConfigureAwait(false);
        using (var wait = new CancellationTokenSource(s_stopWait))
        {
            try
            {
                await m_app.StopAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
            }
        }
        await m_app.DisposeAsync().ConfigureAwait(false);
        m_stop.Dispose();
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    /// <summary>What the game downloads: JSON descriptions, and archives and pictures as plain bytes.</summary>
    private sealed class ContentTypes : IContentTypeProvider
    {
        public static string For(string path) =>
            path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json" : "application/octet-stream";

        public bool TryGetContentType(string subpath, out string contentType)
        {
            contentType = For(subpath);
            return true;
        }
    }
}
