/*
 * Exercises StaticContentServer over real loopback sockets: which files it serves, what it
 * refuses, how injected faults reach a client, and how its connection and time limits hold.
 * InitializeAsync builds a folder with the served root inside it and secret.txt just outside, then
 * starts the server on that root. Well-formed requests mostly go through get; malformed ones go
 * through exchange, which writes raw bytes that HttpClient would not send. Tests that need their
 * own limits or content source start a second server on the same root.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quillory.ContentServer;

namespace Quillory.Tests.levels;

[Collection(WithoutEngine.Collection)]
public sealed class StaticContentServerTests : IAsyncLifetime
{
    private readonly string m_root = Directory.CreateTempSubdirectory("quillory-served-").FullName;
    /// <summary>
    /// Redirects are not followed, so a test sees the 302 and its Location as the server sent them.
    /// </summary>
    private readonly HttpClient m_client = new(new SocketsHttpHandler { AllowAutoRedirect = false });
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, because a constructor
    /// cannot await the start.
    /// </summary>
    private StaticContentServer m_server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "served", "scenes"));
        await File.WriteAllTextAsync(Path.Combine(m_root, "served", "scenes", "regular_1"), "archive");
        await File.WriteAllBytesAsync(Path.Combine(m_root, "served", "scenes", "regular_1.manifest"), ContentTestHost.ManifestFor("regular_1", "archive"u8.ToArray()));
        // Sits one level above the served root. Its text is what the raw request tests search for
        // in the answers.
        await File.WriteAllTextAsync(Path.Combine(m_root, "secret.txt"), "not for the web");
        m_server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"));
    }

    public async Task DisposeAsync()
    {
        // The server stops before its folder is deleted, so no request can still be reading from
        // it.
        await m_server.DisposeAsync();
        m_client.Dispose();
        Directory.Delete(m_root, recursive: true);
    }

    private async Task<HttpResponseMessage> get(string path, HttpMethod? method = null) =>
        await m_client.SendAsync(new HttpRequestMessage(method ?? HttpMethod.Get, new Uri(m_server.BaseAddress, path)));

    [Fact]
    public async Task Files_below_the_root_are_served_on_loopback()
    {
        Assert.Equal(IPAddress.Loopback.ToString(), m_server.BaseAddress.Host);
        var response = await get("scenes/regular_1");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("archive", await response.Content.ReadAsStringAsync());

        var head = await get("scenes/regular_1", HttpMethod.Head);
        // A HEAD answer carries the length the GET body would have: the word archive is 7 bytes.
        Assert.Equal((HttpStatusCode.OK, 7L), (head.StatusCode, head.Content.Headers.ContentLength));
        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/regular_2")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await get("scenes/regular_1", HttpMethod.Post)).StatusCode);
    }

    /// <summary>
    /// The escapes are hidden in different ways: encoded dots, encoded slashes, an encoded absolute
    /// path and encoded backslashes.
    /// </summary>
    [Theory]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/scenes/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/scenes/..%2f..%2fsecret.txt")]
    [InlineData("/%2fetc%2fpasswd")]
    [InlineData("/scenes%5c..%5c..%5csecret.txt")]
    public void Nothing_outside_the_root_is_ever_served(string path)
    {
        // ResolvePath gets the text exactly as written, with no Uri in between that could rewrite
        // the path. Null is its refusal.
        Assert.Null(m_server.ResolvePath(path));
    }

    [Fact]
    public async Task Links_out_of_the_root_are_not_followed()
    {
        var served = Path.Combine(m_root, "served");
        // One link leads to a single file and the next to a whole folder above the root. Both
        // targets can be reached on disk, so the 404 comes from the refusal to follow and not from
        // a missing file.
        File.CreateSymbolicLink(Path.Combine(served, "scenes", "passwd"), "/etc/passwd");
        Directory.CreateSymbolicLink(Path.Combine(served, "outside"), m_root);

        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/passwd")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await get("outside/secret.txt")).StatusCode);
        Assert.Null(m_server.ResolvePath("/outside/secret.txt"));
    }

    /// <summary>
    /// The last host begins with the loopback address, so a check of the prefix alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("localhost", true)]
    [InlineData("evil.example", false)]
    [InlineData("127.0.0.1.evil.example", false)]
    public async Task Only_requests_addressed_to_the_loopback_host_are_answered(string host, bool answered)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(m_server.BaseAddress, "scenes/regular_1"));
        // Only the header changes: the connection still goes to the loopback address and the port
        // is right, so the host name alone decides between 200 and 421.
        request.Headers.Host = host + ":" + m_server.BaseAddress.Port;

        var response = await m_client.SendAsync(request);

        Assert.Equal(answered ? HttpStatusCode.OK : HttpStatusCode.MisdirectedRequest, response.StatusCode);
    }

    [Fact]
    public async Task An_archive_is_served_only_while_it_matches_its_manifest()
    {
        var served = Path.Combine(m_root, "served", "scenes");
        var archive = "a whole archive"u8.ToArray();
        await File.WriteAllBytesAsync(Path.Combine(served, "regular_3"), archive);
        await File.WriteAllBytesAsync(Path.Combine(served, "regular_3.manifest"), ContentTestHost.ManifestFor("regular_3", archive));
        Assert.Equal(HttpStatusCode.OK, (await get("scenes/regular_3")).StatusCode);

        // Leaves 4 of the 15 bytes while the manifest still describes all of them.
        await File.WriteAllBytesAsync(Path.Combine(served, "regular_3"), archive[..4]);

        // Asking for the manifest alone is enough to have the pair checked: the mismatch gives 404
        // and the cut archive is removed from disk.
        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/regular_3.manifest")).StatusCode);
        Assert.False(File.Exists(Path.Combine(served, "regular_3")));
    }

    [Fact]
    public async Task An_archive_damaged_in_place_with_its_size_and_time_put_back_is_no_longer_served()
    {
        var path = Path.Combine(m_root, "served", "scenes", "regular_1");
        // Served once while whole, so the server has had the chance to remember the file before it
        // is damaged.
        Assert.Equal(HttpStatusCode.OK, (await get("scenes/regular_1")).StatusCode);

        SourceLoaderTests.DamageKeepingStamp(path);

        // Size and time are the same as at the first request, so a server that trusted those would
        // still answer 200.
        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/regular_1")).StatusCode);
    }

    [Theory]
    [InlineData("scenes/regular_4", HttpStatusCode.NotFound)]
    [InlineData("scenes/regular_4.manifest", HttpStatusCode.NotFound)]
    [InlineData("daily_quests/2026/1/2026_1.json", HttpStatusCode.OK)]
    public async Task An_archive_without_its_manifest_is_never_served_while_a_table_needs_none(string path, HttpStatusCode expected)
    {
        var served = Path.Combine(m_root, "served");
        var file = Path.Combine(served, path);
        // Only the file named by the row is written. The second row is therefore a manifest
        // without an archive, the first an archive without a manifest, and the .json table is
        // served by itself.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // An archive cut short whose manifest went missing: nothing tells it from a whole one.
        await File.WriteAllTextAsync(file, path.EndsWith(".manifest", StringComparison.Ordinal) ? "{\"size\":3}" : "cut");

        Assert.Equal(expected, (await get(path)).StatusCode);
    }

    /// <summary>
    /// Covers a pipe as archive, as manifest and as table. Reading one would block until somebody
    /// wrote to it, which nobody does here.
    /// </summary>
    [Fact]
    public async Task A_pipe_in_the_root_is_refused_at_once_and_never_uses_up_the_connections()
    {
        var scenes = Path.Combine(m_root, "served", "scenes");
        MakePipe(Path.Combine(scenes, "regular_5"));
        await File.WriteAllBytesAsync(Path.Combine(scenes, "regular_5.manifest"), ContentTestHost.ManifestFor("regular_5", "archive"u8.ToArray()));
        MakePipe(Path.Combine(scenes, "regular_6.manifest"));
        await File.WriteAllTextAsync(Path.Combine(scenes, "regular_6"), "archive");
        MakePipe(Path.Combine(m_root, "served", "table.json"));
        // Five pipe requests meet a limit of two connections, so if the pipes held on to theirs,
        // the later requests would find none free.
        await using var server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"), limits: new HttpLimits { MaxConnections = 2 });

        // Each answer is awaited with a bound, so a request held by the pipe fails the test instead of hanging it.
        foreach (var path in new[] { "scenes/regular_5", "scenes/regular_6", "scenes/regular_6.manifest", "table.json", "scenes/regular_5" })
        {
            // A new client for each path means a new connection, so none is reused from an earlier
            // answer.
            using var client = new HttpClient();
            var answer = await client.GetAsync(new Uri(server.BaseAddress, path)).WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        }

        // After all the pipes, an ordinary file is still served at once.
        Assert.Equal(HttpStatusCode.OK, (await m_client.GetAsync(new Uri(server.BaseAddress, "scenes/regular_1")).WaitAsync(TimeSpan.FromSeconds(30))).StatusCode);
    }

    /// <summary>
    /// Needs a system with the mkfifo command and a path that does not exist yet. Waiting for the
    /// exit ensures the pipe is there on return, and the assertion stops a failed setup from
    /// passing as a refusal.
    /// </summary>
    internal static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Fact]
    public async Task Faults_apply_to_the_matching_requests_as_many_times_as_asked()
    {
        // Times = 2 covers exactly two requests: 503, 503, then 200.
        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.ErrorStatus, Status = 503, PathContains = "regular_1", Times = 2 });

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await get("scenes/regular_1")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await get("scenes/regular_1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await get("scenes/regular_1")).StatusCode);

        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.Redirect, RedirectPath = "/elsewhere" });
        var redirected = await get("scenes/regular_1");
        Assert.Equal((HttpStatusCode.Redirect, "/elsewhere"), (redirected.StatusCode, redirected.Headers.Location?.ToString()));

        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.TruncatedBody, BytesBeforeCut = 3 });
        // Sends 3 of the 7 bytes and then cuts. HttpClient reads the body within SendAsync by
        // default, so the error can already come from get; that is why both steps sit inside the
        // lambda.
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () => await (await get("scenes/regular_1")).Content.ReadAsByteArrayAsync());

        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.DropConnection });
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => get("scenes/regular_1"));
        // Compares the first four answers, in order of arrival; the cut and the dropped requests
        // come after them.
        Assert.Equal([503, 503, 200, 302], m_server.Requests.Take(4).Select(r => r.Status));
    }

    /// <summary>Sends raw bytes on a fresh connection and reads everything the server answers until it closes.</summary>
    private static async Task<string> exchange(StaticContentServer server, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var answer = new MemoryStream();
        // Ends only when the server closes. A request sent through here must therefore ask for
        // that, use HTTP/1.0 or be refused with a close; otherwise the read waits for the server
        // to drop the idle connection.
        await stream.CopyToAsync(answer);
        return Encoding.ASCII.GetString(answer.ToArray());
    }

    private static string statusLine(string answer) => answer.Split("\r\n")[0];

    /// <summary>
    /// Rows refused for their syntax or size carry no Connection: close, so they also show that the
    /// server closes after such a refusal. Rows that are well formed but refused for path, host or
    /// method ask for the close themselves. Without a Host, HTTP/1.1 gives 400 but HTTP/1.0 gives
    /// 421. The last row is a valid request and shows that a query string does not get in the way
    /// of finding the file.
    /// </summary>
    public static TheoryData<string, string> HostileRequests => new()
    {
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Pad: " + new string('a', 20_000) + "\r\n\r\n", "HTTP/1.1 431" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n" + string.Concat(Enumerable.Range(0, 100).Select(i => "X-" + i + ": 1\r\n")) + "\r\n", "HTTP/1.1 431" },
        { "GET /" + new string('a', 5000) + " HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 414" },
        { "GET /scenes/regular_1 HTTP/1.1\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nHost: evil.example\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 400" },
        { "GET  /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1 extra\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/2.0\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 505" },
        { "GET http://127.0.0.1/scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 400" },
        { "G(T /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost : 127.0.0.1\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n folded: line\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nNo colon here\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 5\r\n\r\nhello", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: -1\r\n\r\n", "HTTP/1.1 400" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", "HTTP/1.1 400" },
        { "GET /../secret.txt HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n", "HTTP/1.1 404" },
        { "GET /scenes/%2e%2e/%2e%2e/secret.txt HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n", "HTTP/1.1 404" },
        { "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1.evil.example\r\nConnection: close\r\n\r\n", "HTTP/1.1 421" },
        { "DELETE /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n", "HTTP/1.1 405" },
        { "GET /scenes/regular_1 HTTP/1.0\r\n\r\n", "HTTP/1.1 421" },
        { "GET /scenes/regular_1?v=2 HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n", "HTTP/1.1 200" },
    };

    [Theory]
    [MemberData(nameof(HostileRequests))]
    public async Task Malformed_or_hostile_requests_get_a_refusal_and_never_a_file_outside_the_root(string request, string expected)
    {
        var answer = await exchange(m_server, request);

        // Twelve characters cover the version, a space and the three digits, as in HTTP/1.1 431,
        // and leave the reason phrase out. An empty answer is too short for the slice and fails
        // the test.
        Assert.Equal(expected, statusLine(answer)[..12]);
        Assert.DoesNotContain("not for the web", answer, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_kept_alive_connection_answers_requests_sent_back_to_back_then_closes_when_asked()
    {
        // All three requests are written at once. Only the last asks for a close, which is what
        // lets exchange return.
        var answer = await exchange(m_server,
            "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n" +
            "HEAD /scenes/regular_1 HTTP/1.1\r\nHost: localhost\r\n\r\n" +
            "GET /scenes/regular_2 HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");

        // Cutting at the version text gives one part per answer, each starting with its status
        // code, so the order of the parts is the order of the answers.
        var parts = answer.Split("HTTP/1.1 ", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["200", "200", "404"], parts.Select(p => p[..3]));
        Assert.EndsWith("\r\n\r\narchive", parts[0], StringComparison.Ordinal);
        // The HEAD answer stops at the blank line; a body sent by mistake would show up here.
        Assert.EndsWith("\r\n\r\n", parts[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_content_source_that_fails_gets_the_client_an_error_not_a_hang()
    {
        // Throws for one path and reports false, not made, for the others. The same server must
        // then turn the first into 500 and still answer 404 to the second.
        var source = new DelegateContentSource(relative => relative == "scenes/broken" ? throw new InvalidOperationException("painter failed") : Task.FromResult(false));
        await using var server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"), source: source);

        var broken = await m_client.GetAsync(new Uri(server.BaseAddress, "scenes/broken"));
        var missing = await m_client.GetAsync(new Uri(server.BaseAddress, "scenes/missing"));

        Assert.Equal((HttpStatusCode.InternalServerError, HttpStatusCode.NotFound), (broken.StatusCode, missing.StatusCode));
    }

    [Fact]
    public async Task A_port_another_server_listens_on_is_refused_not_shared()
    {
        // m_server listens on this port until DisposeAsync, so the second start has to fail.
        var taken = m_server.BaseAddress.Port;

        await Assert.ThrowsAsync<SocketException>(() => StaticContentServer.StartAsync(Path.Combine(m_root, "served"), taken));
    }

    [Fact]
    public async Task A_connection_beyond_the_limit_is_refused_while_every_one_is_busy_with_a_request()
    {
        // A content source still making its file keeps the one connection busy with its request.
        var making = new TaskCompletionSource();
        var release = new TaskCompletionSource<bool>();
        var source = new DelegateContentSource(_ =>
        {
            // TrySetResult does nothing on a second call, where SetResult would throw, so the
            // source may be entered more than once.
            making.TrySetResult();
            return release.Task;
        });
        await using var server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"), source: source, limits: new HttpLimits { MaxConnections = 1 });
        using var holder = new TcpClient();
        await holder.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
        await holder.GetStream().WriteAsync("GET /scenes/being_made HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n"u8.ToArray());
        // Without this wait the next request could arrive before the first has reached the source,
        // and the only connection would not yet be busy.
        await making.Task.WaitAsync(TimeSpan.FromSeconds(30));

        var refused = await exchange(server, "GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");
        // Lets the held request finish, so that it is no longer waiting when the server is
        // disposed.
        release.TrySetResult(false);

        Assert.Equal("HTTP/1.1 503", statusLine(refused)[..12]);
    }

    /// <summary>
    /// One row connects and says nothing; the other sends headers but not the blank line that ends
    /// them. Neither is a complete request, so these connections must give way, unlike one whose
    /// request is being worked on.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n")]
    public async Task Connections_left_half_open_never_keep_the_game_from_its_downloads(string sent)
    {
        await using var server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"), limits: new HttpLimits { MaxConnections = 8 });
        var held = new List<TcpClient>();
        try
        {
            // Forty connections against a limit of eight, so silent clients alone would fill it
            // five times over.
            for (var i = 0; i < 40; i++)
            {
                var idle = new TcpClient();
                await idle.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
                await idle.GetStream().WriteAsync(Encoding.ASCII.GetBytes(sent));
                held.Add(idle);
            }

            for (var i = 0; i < 3; i++)
            {
                // Each round opens a connection of its own and must be answered while all forty
                // are still held.
                using var game = new HttpClient();
                var answer = await game.GetAsync(new Uri(server.BaseAddress, "scenes/regular_1"));
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the held sockets do not outlive the test.
            held.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// The same two kinds of silence, here with no competing connection, so only the read timeout
    /// can end them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("GET /scenes/regular_1 HTTP/1.1\r\nHost: 127.0.0.1\r\n")]
    public async Task A_connection_that_stops_sending_is_closed_after_the_read_timeout(string sent)
    {
        await using var server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"), limits: new HttpLimits { ReadTimeout = TimeSpan.FromMilliseconds(100) });

        // A half-sent request may hear why it is dropped (408); nothing else is ever answered.
        var answer = await exchange(server, sent).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.True(answer.Length == 0 || answer.StartsWith("HTTP/1.1 408", StringComparison.Ordinal), answer);
        // A request that never became complete is not recorded, even if the client was told 408.
        Assert.Empty(server.Requests);
    }
}
