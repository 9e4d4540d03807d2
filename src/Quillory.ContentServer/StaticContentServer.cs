using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quillory.ContentServer;

/// <summary>
/// A static file server for the content root on a loopback port. It serves only files below its
/// root, answers GET and HEAD, and can inject faults so tests reach every failure path of a
/// download.
/// </summary>
public sealed class StaticContentServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication m_app;
    private readonly string m_root;
    private readonly List<ContentFault> m_faults = [];
    private readonly object m_faultsLock = new();

    private StaticContentServer(WebApplication app, string root)
    {
        m_app = app;
        m_root = root;
    }

    /// <summary>The server's address, ending in "/", for example "http://127.0.0.1:40123/".</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>Every request in arrival order: method, path and the status answered (0 when the connection was cut).</summary>
    public ConcurrentQueue<(string Method, string Path, int Status)> Requests { get; } = new();

    public int CountRequests(string pathContains, string? method = null) =>
        Requests.Count(r => r.Path.Contains(pathContains, StringComparison.Ordinal) && (method is null || r.Method == method));

    /// <summary>Starts a server for <paramref name="root"/> on a free port of 127.0.0.1 (or the given one).</summary>
    public static async Task<StaticContentServer> StartAsync(string root, int port = 0)
    {
        var fullRoot = Path.GetFullPath(root);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new StaticContentServer(app, fullRoot);
        app.Run(server.handle);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.TrimEnd('/') + "/");
        return server;
    }

    /// <summary>Starts the server from synchronous code; safe on a thread whose synchronisation context only runs between frames.</summary>
    public static StaticContentServer Start(string root, int port = 0) => Task.Run(() => StartAsync(root, port)).GetAwaiter().GetResult();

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

    /// <summary>The file a request path names, or null when it does not name a file inside the root.</summary>
    public string? ResolvePath(string requestPath)
    {
        var relative = Uri.UnescapeDataString(requestPath).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0'))
            return null;
        foreach (var segment in relative.Split('/'))
        {
            if (segment is "" or "." or "..")
                return null;
        }
        var rootWithSeparator = m_root.EndsWith(Path.DirectorySeparatorChar) ? m_root : m_root + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(m_root, relative));
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && File.Exists(full) ? full : null;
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

        var file = ResolvePath(path);
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            Requests.Enqueue((method, path, 404));
            return;
        }

        var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "application/json" : "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        if (HttpMethods.IsHead(method))
        {
            Requests.Enqueue((method, path, 200));
            return;
        }
        if (fault is { Kind: ContentFaultKind.TruncatedBody })
        {
            var sent = Math.Min(fault.BytesBeforeCut, Math.Max(0, bytes.Length - 1));
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, sent), context.RequestAborted).ConfigureAwait(false);
            await context.Response.Body.FlushAsync(context.RequestAborted).ConfigureAwait(false);
            Requests.Enqueue((method, path, 0));
            context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
            context.Abort();
            return;
        }
        Requests.Enqueue((method, path, 200));
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync().ConfigureAwait(false);
        await m_app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();
}
