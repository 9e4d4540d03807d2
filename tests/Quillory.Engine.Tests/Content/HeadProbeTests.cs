/*
 * Checks HeadProbe against a small HTTP server on the loopback address. A test puts raw answers
 * into mAnswers by path, sends a probe and waits for it in Answer; Serve meanwhile takes
 * connections, queues each request head in mRequests and writes back the scripted bytes. Server
 * tasks and test thread run at the same time, hence the concurrent collections. Only the
 * AsksDirectly test works without the network.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillory.Engine.Content;

namespace Quillory.Engine.Tests.Content;

public sealed class HeadProbeTests : IDisposable
{
    /// <summary>
    /// Finds no proxy variable set, so the machine's own environment cannot steer the probes.
    /// </summary>
    private static readonly Func<string, string?> sNoProxy = _ => null;

    /// <summary>
    /// Port 0 lets the system choose a free one; the Port property reads the number chosen.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<string> mRequests = new();
    private readonly ConcurrentDictionary<string, string> mAnswers = new(StringComparer.Ordinal);

    public HeadProbeTests()
    {
        mListener.Start();
        // Not awaited: the loop runs beside the tests until Dispose stops the listener.
        _ = Serve();
    }

    private int Port => ((IPEndPoint)mListener.LocalEndpoint).Port;

    private string Address(string path) => "http://127.0.0.1:" + Port + path;

    public void Dispose() => mListener.Stop();

    // Answers each connection with the scripted head for its path; a connection that does not open with a plain
    // request (a TLS hello) is closed at once.
    private async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                // Stopping the listener makes the pending accept throw, which is how the loop
                // ends.
                client = await mListener.AcceptTcpClientAsync();
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException or InvalidOperationException)
            {
                return;
            }

            // Each connection gets its own task, so a slow or silent one does not hold up the next
            // accept.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var head = new StringBuilder();
                    var buffer = new byte[1024];
                    // A head may arrive in several reads, so they are gathered until the blank
                    // line that ends it.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer);
                        if (n == 0 || (head.Length == 0 && buffer[0] == 0x16))
                        {
                            return;
                        }

                        // Latin-1 turns each byte into one character, so a read may end anywhere
                        // without spoiling the text.
                        head.Append(Encoding.Latin1.GetString(buffer, 0, n));
                    }

                    var request = head.ToString();
                    // Queued before the answer is written, so a probe that has its answer is
                    // already counted in mRequests.
                    mRequests.Enqueue(request);
                    // The request line reads like "HEAD /probe HTTP/1.1", so the second word is
                    // the path with its query.
                    var path = request.Split(' ')[1];
                    // A path without a script gets no bytes, and leaving the using block closes
                    // the connection.
                    if (mAnswers.TryGetValue(path, out var answer))
                    {
                        await stream.WriteAsync(Encoding.Latin1.GetBytes(answer));
                    }
                }
            });
        }
    }

    private static bool Answer(HeadProbe probe)
    {
        // The probe works in the background; the limit of 20 seconds turns a hang into a failed
        // test.
        Assert.True(SpinWait.SpinUntil(() => probe.IsDone, TimeSpan.FromSeconds(20)), "the probe never finished");
        return probe.Success;
    }

    /// <summary>
    /// Columns are the label, the raw bytes sent back and the expected success. The 100 Continue
    /// case puts two heads into one answer, and the second must decide.
    /// </summary>
    public static TheoryData<string, string, bool> Answers() => new()
    {
        { "a success", "HTTP/1.1 200 OK\r\nContent-Length: 5\r\n\r\n", true },
        { "a success without content from an HTTP/1.0 server", "HTTP/1.0 204 No Content\r\n\r\n", true },
        { "an interim answer before the real one", "HTTP/1.1 100 Continue\r\n\r\nHTTP/1.1 200 OK\r\n\r\n", true },
        { "not found", "HTTP/1.1 404 Not Found\r\n\r\n", false },
        { "a server error", "HTTP/1.1 503 Service Unavailable\r\nRetry-After: 5\r\n\r\n", false },
        { "a redirect that names no place", "HTTP/1.1 302 Found\r\n\r\n", false },
        { "something that is not HTTP", "SSH-2.0-OpenSSH_9.2\r\n\r\n", false },
        { "a connection closed without an answer", "", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_final_answer_with_a_success_status_counts(string what, string answer, bool success)
    {
        mAnswers["/probe"] = answer;
        var probe = HeadProbe.Send(Address("/probe"), sNoProxy);

        Assert.NotNull(probe.Asking);
        Assert.True(Answer(probe) == success, what);
    }

    [Fact]
    public void The_request_is_a_plain_head_of_the_path_and_query_for_the_host_and_port()
    {
        // The key includes the query, as the server looks up the request target whole.
        mAnswers["/status?from=game"] = "HTTP/1.1 200 OK\r\n\r\n";

        Assert.True(Answer(HeadProbe.Send(Address("/status?from=game"), sNoProxy)));
        Assert.True(mRequests.TryDequeue(out var request));
        Assert.StartsWith("HEAD /status?from=game HTTP/1.1\r\n", request, StringComparison.Ordinal);
        Assert.Contains("\r\nHost: 127.0.0.1:" + Port + "\r\n", request, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Redirects_are_followed_five_times_at_most(int redirects, bool success)
    {
        // With 5, /hop0 to /hop4 redirect and /hop5 answers 200. With 6, /hop5 redirects as well,
        // and that sixth redirect is not followed.
        for (var i = 0; i < redirects; i++)
        {
            // Relative and absolute places, with each code the HTTP client follows.
            var code = new[] { "300 Multiple Choices", "301 Moved Permanently", "302 Found", "303 See Other", "307 Temporary Redirect", "308 Permanent Redirect" }[i];
            var next = i % 2 == 0 ? "/hop" + (i + 1) : Address("/hop" + (i + 1));
            // The header name is in lower case here and capitalised in the HTTPS test, so its case
            // must not matter.
            mAnswers["/hop" + i] = "HTTP/1.1 " + code + "\r\nlocation: " + next + "\r\n\r\n";
        }

        mAnswers["/hop" + redirects] = "HTTP/1.1 200 OK\r\n\r\n";

        Assert.Equal(success, Answer(HeadProbe.Send(Address("/hop0"), sNoProxy)));
        // Both cases give six requests, the first one plus five followed redirects; /hop6 is never
        // asked for.
        Assert.Equal(Math.Min(redirects, 5) + 1, mRequests.Count);
    }

    [Fact]
    public void Nothing_listening_is_no_answer()
    {
        mListener.Stop();

        Assert.False(Answer(HeadProbe.Send(Address("/"), sNoProxy)));
    }

    [Fact]
    public void A_redirect_to_https_is_asked_again_through_the_http_client()
    {
        mAnswers["/"] = "HTTP/1.1 302 Found\r\nLocation: https://127.0.0.1:" + Port + "/\r\n\r\n";

        // The client follows the redirect too, and this test server knows no TLS.
        Assert.False(Answer(HeadProbe.Send(Address("/"), sNoProxy)));
        // The first request is the probe's own, the second the HTTP client starting over from the
        // same address. Its TLS attempt is closed before anything is queued and so is not counted.
        Assert.Equal(2, mRequests.Count);
        Assert.All(mRequests, r => Assert.StartsWith("HEAD / HTTP/1.1\r\n", r, StringComparison.Ordinal));
    }

    /// <summary>
    /// The last column tells whether the probe asks by itself. For a plain http address,
    /// https_proxy has no say, while http_proxy and all_proxy count in either case.
    /// </summary>
    public static TheoryData<string, string?, bool> Addresses() => new()
    {
        { "http://127.0.0.1:47110/", null, true },
        { "http://example.com/ping", null, true },
        { "https://example.com/ping", null, false },
        { "file:///tmp/ping", null, false },
        { "http://example.com/ping", "http_proxy", false },
        { "http://example.com/ping", "HTTP_PROXY", false },
        { "http://example.com/ping", "all_proxy", false },
        { "http://example.com/ping", "ALL_PROXY", false },
        { "http://example.com/ping", "https_proxy", true },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_plain_http_without_a_proxy_is_asked_directly(string address, string? proxyVariable, bool direct)
    {
        // Reports a proxy for the one variable named by the case; with null no name matches, so
        // none is set.
        Func<string, string?> environment = name => name == proxyVariable ? "http://proxy.example:3128" : null;

        Assert.Equal(direct, HeadProbe.AsksDirectly(new Uri(address), environment));
    }
}
