using System.Net;
using Quillory.Engine.Routines;

namespace Quillory.Engine.Content;

/// <summary>
/// One HEAD or GET request, run off the main thread; a routine yields it (or polls
/// <see cref="IsDone"/>) and reads the outcome on the main thread. "file://" addresses are read
/// from disk the same way, so packaged and downloaded texts share one path.
/// </summary>
public sealed class WebRequest : IWait
{
    private static readonly HttpClient s_client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private volatile bool m_done;
    private long m_received;
    private long m_expected = -1;

    private WebRequest(string url, bool head)
    {
        Url = url;
        IsHead = head;
    }

    /// <summary>How long one request may take before it counts as failed (for the running host's requests).</summary>
    public static TimeSpan Timeout
    {
        get => EngineSystems.Current.Web.Timeout;
        set => EngineSystems.Current.Web.Timeout = value;
    }

    /// <summary>The largest body a request accepts; a larger one fails (content archives are far smaller).</summary>
    public static long MaxBodyBytes
    {
        get => EngineSystems.Current.Web.MaxBodyBytes;
        set => EngineSystems.Current.Web.MaxBodyBytes = value;
    }

    public string Url { get; }
    public bool IsHead { get; }
    public bool IsDone => m_done;
    public bool KeepWaiting => !m_done;
    public bool Success { get; private set; }
    public int StatusCode { get; private set; }
    public string Error { get; private set; } = "";

    /// <summary>The address that answered, after any redirects.</summary>
    public string FinalUrl { get; private set; } = "";

    public byte[]? Data { get; private set; }

    public string Text => Data is null ? "" : System.Text.Encoding.UTF8.GetString(Data);

    /// <summary>Share of the body received, 0 to 1 (0 while the size is unknown).</summary>
    public float Progress
    {
        get
        {
            if (m_done && Success)
                return 1f;
            var expected = Interlocked.Read(ref m_expected);
            return expected > 0 ? Math.Clamp(Interlocked.Read(ref m_received) / (float)expected, 0f, 1f) : 0f;
        }
    }

    public static WebRequest Get(string url) => start(new WebRequest(url, head: false));

    public static WebRequest Head(string url) => start(new WebRequest(url, head: true));

    private static WebRequest start(WebRequest request)
    {
        // The answer is read in a frame: a frame loop asleep at rest is woken for it.
        var context = Engine.SyncContext;
        _ = Task.Run(request.run).ContinueWith(static (_, c) => ((Tasks.MainThreadSynchronizationContext)c!).Wake(), context, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return request;
    }

    private async Task run()
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.IsFile)
                await readFile(uri, timeout.Token).ConfigureAwait(false);
            else
                await fetch(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            fail("timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or UnauthorizedAccessException or NotSupportedException)
        {
            fail(e.Message);
        }
        finally
        {
            m_done = true;
        }
    }

    private async Task readFile(Uri uri, CancellationToken token)
    {
        FinalUrl = Url;
        var path = uri.LocalPath;
        // A pipe or a device is no file to hand out: reading it could wait for ever.
        if (!Quillory.Content.RegularFile.Exists(path))
        {
            StatusCode = 404;
            fail(File.Exists(path) ? "not a regular file" : "file not found");
            return;
        }
        var length = new FileInfo(path).Length;
        if (length > MaxBodyBytes)
        {
            fail("file too large");
            return;
        }
        Interlocked.Exchange(ref m_expected, length);
        if (IsHead)
        {
            Data = [];
        }
        else
        {
            await using var stream = Quillory.Content.RegularFile.OpenRead(path);
            using var copy = new MemoryStream();
            await stream.CopyToAsync(copy, token).ConfigureAwait(false);
            Data = copy.ToArray();
        }
        Interlocked.Exchange(ref m_received, length);
        StatusCode = 200;
        Success = true;
    }

    private async Task fetch(CancellationToken token)
    {
        using var message = new HttpRequestMessage(IsHead ? HttpMethod.Head : HttpMethod.Get, Url);
        using var response = await s_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        StatusCode = (int)response.StatusCode;
        FinalUrl = response.RequestMessage?.RequestUri?.ToString() ?? Url;
        if (!response.IsSuccessStatusCode)
        {
            fail($"HTTP/1.1 {StatusCode} {response.ReasonPhrase}");
            return;
        }
        if (IsHead)
        {
            Data = [];
            Success = true;
            return;
        }
        var expected = response.Content.Headers.ContentLength ?? -1;
        if (expected > MaxBodyBytes)
        {
            fail("body too large");
            return;
        }
        Interlocked.Exchange(ref m_expected, expected);
        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (expected >= 0)
        {
            await readKnownLength(body, expected, token).ConfigureAwait(false);
            return;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var n = await body.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
                break;
            buffer.Write(chunk, 0, n);
            if (Interlocked.Add(ref m_received, n) > MaxBodyBytes)
            {
                fail("body too large");
                return;
            }
        }
        if (expected >= 0 && buffer.Length != expected)
        {
            fail($"body cut short ({buffer.Length} of {expected} bytes)");
            return;
        }
        Data = buffer.ToArray();
        Success = true;
    }

    // A body of a known length goes straight into its array: a growing buffer and its copy would leave twice the
    // archive's size behind for the collector, and the first launch downloads a dozen of them.
    private async Task readKnownLength(Stream body, long expected, CancellationToken token)
    {
        var data = expected == 0 ? [] : new byte[expected];
        var at = 0;
        while (at < data.Length)
        {
            var n = await body.ReadAsync(data.AsMemory(at), token).ConfigureAwait(false);
            if (n == 0)
                break;
            at += n;
            Interlocked.Add(ref m_received, n);
        }
        var extra = new byte[1];
        var more = at == data.Length ? await body.ReadAsync(extra, token).ConfigureAwait(false) : 0;
        if (at != data.Length || more > 0)
        {
            fail($"body cut short ({at + more} of {expected} bytes)");
            return;
        }
        Data = data;
        Success = true;
    }

    private void fail(string error)
    {
        Success = false;
        Data = null;
        Error = error;
        if (StatusCode == (int)HttpStatusCode.OK)
            StatusCode = 0;
    }

    /// <summary>The request limits of one host.</summary>
    internal sealed class Limits
    {
        internal TimeSpan Timeout = TimeSpan.FromSeconds(30);

        internal long MaxBodyBytes = 256L * 1024 * 1024;
    }
}
