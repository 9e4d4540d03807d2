using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Quillory.ContentServer;

/// <summary>
/// A static file server for the content root on a loopback port. It serves only regular files below
/// its root (no symbolic link is followed), only to requests addressed to the loopback host, answers
/// GET and HEAD, and can inject faults so tests reach every failure path of a download. An archive
/// is served only when it matches its manifest; with a content source, a missing or damaged file is
/// made when it is first asked for.
/// </summary>
public sealed class StaticContentServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication m_app;
    private readonly string m_root;
    private readonly List<ContentFault> m_faults = [];
    private readonly object m_faultsLock = new();
    private readonly IContentSource? m_source;
    private readonly ConcurrentDictionary<string, (long Length, DateTime ArchiveTime, DateTime ManifestTime)> m_sound = new(StringComparer.Ordinal);

    private StaticContentServer(WebApplication app, string root, IContentSource? source)
    {
        m_app = app;
        m_root = root;
        m_source = source;
    }

    /// <summary>The server's address, ending in "/", for example "http://127.0.0.1:40123/".</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>Every request in arrival order: method, path and the status answered (0 when the connection was cut).</summary>
    public ConcurrentQueue<(string Method, string Path, int Status)> Requests { get; } = new();

    public int CountRequests(string pathContains, string? method = null) =>
        Requests.Count(r => r.Path.Contains(pathContains, StringComparison.Ordinal) && (method is null || r.Method == method));

    /// <summary>Starts a server for <paramref name="root"/> on a free port of 127.0.0.1 (or the given one).</summary>
    public static async Task<StaticContentServer> StartAsync(string root, int port = 0, IContentSource? source = null)
    {
        Directory.CreateDirectory(root);
        var fullRoot = Path.GetFullPath(root);
        // The root itself may be a link (a shared build); what lies below it may not.
        if (new DirectoryInfo(fullRoot).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            fullRoot = Path.GetFullPath(target.FullName);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();

        // The default console lifetime takes Ctrl+C and SIGTERM for itself; the program embedding the server
        // owns those signals and stops the server on its way out.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        // Stopping waits for requests in flight this long at most, so a quitting game is not held up by a download.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromMilliseconds(250));
        builder.WebHost.UseKestrel(o => o.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new StaticContentServer(app, fullRoot, source);
        app.Run(server.handle);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>Starts the server from synchronous code; safe on a thread whose synchronisation context only runs between frames.</summary>
    public static StaticContentServer Start(string root, int port = 0, IContentSource? source = null) => Task.Run(() => StartAsync(root, port, source)).GetAwaiter().GetResult();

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

    private async Task handle(HttpContext context)
    {
        var method = context.Request.Method;
        var path = context.Request.Path.Value ?? "/";
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            Requests.Enqueue((method, path, 405));
            return;
        }

        if (!IsLoopbackHost(context.Request.Host.Value))
        {
            context.Response.StatusCode = StatusCodes.Status421MisdirectedRequest;
            Requests.Enqueue((method, path, 421));
            return;
        }

        var fault = takeFault(method, path);
        if (fault is { Kind: ContentFaultKind.Delay })
            await Task.Delay(fault.Delay, context.RequestAborted).ConfigureAwait(false);
        switch (fault?.Kind)
        {
            case ContentFaultKind.ErrorStatus:
                context.Response.StatusCode = fault.Status;
                Requests.Enqueue((method, path, fault.Status));
                return;
            case ContentFaultKind.DropConnection:
                Requests.Enqueue((method, path, 0));
                context.Abort();
                return;
            case ContentFaultKind.Redirect:
                Requests.Enqueue((method, path, 302));
                context.Response.Redirect(fault.RedirectPath);
                return;
        }

        // The root answers, so the game's network check can probe the server it plays from.
        if (path == "/")
        {
            context.Response.StatusCode = StatusCodes.Status200OK;
            context.Response.ContentLength = 0;
            Requests.Enqueue((method, path, 200));
            return;
        }

        var file = await fileFor(path).ConfigureAwait(false);
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            Requests.Enqueue((method, path, 404));
            return;
        }

        var length = new FileInfo(file).Length;
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json" : "application/octet-stream";
        context.Response.ContentLength = length;
        if (HttpMethods.IsHead(method))
        {
            Requests.Enqueue((method, path, 200));
            return;
        }
        if (fault is { Kind: ContentFaultKind.TruncatedBody })
        {
            var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
            var sent = Math.Min(fault.BytesBeforeCut, Math.Max(0, bytes.Length - 1));
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, sent), context.RequestAborted).ConfigureAwait(false);
            await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            Requests.Enqueue((method, path, 0));
            context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
            context.Abort();
            return;
        }
        Requests.Enqueue((method, path, 200));
        await context.Response.SendFileAsync(file, 0, length, context.RequestAborted).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync().ConfigureAwait(false);
        await m_app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
