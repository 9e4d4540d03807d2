using System.Net;
using Quillory.ContentServer;

namespace Quillory.Tests.Levels;

public sealed class StaticContentServerTests : IAsyncLifetime
{
    private readonly string m_root = Directory.CreateTempSubdirectory("quillory-served-").FullName;
    private readonly HttpClient m_client = new(new SocketsHttpHandler { AllowAutoRedirect = false });
    private StaticContentServer m_server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(m_root, "served", "scenes"));
        await File.WriteAllTextAsync(Path.Combine(m_root, "served", "scenes", "regular_1"), "archive");
        await File.WriteAllTextAsync(Path.Combine(m_root, "secret.txt"), "not for the web");
        m_server = await StaticContentServer.StartAsync(Path.Combine(m_root, "served"));
    }

    public async Task DisposeAsync()
    {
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
        Assert.Equal((HttpStatusCode.OK, 7L), (head.StatusCode, head.Content.Headers.ContentLength));
        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/regular_2")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await get("scenes/regular_1", HttpMethod.Post)).StatusCode);
    }

    [Theory]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/scenes/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/scenes/..%2f..%2fsecret.txt")]
    [InlineData("/%2fetc%2fpasswd")]
    [InlineData("/scenes%5c..%5c..%5csecret.txt")]
    public void Nothing_outside_the_root_is_ever_served(string path)
    {
        Assert.Null(m_server.ResolvePath(path));
    }

    [Fact]
    public async Task Links_out_of_the_root_are_not_followed()
    {
        var served = Path.Combine(m_root, "served");
        File.CreateSymbolicLink(Path.Combine(served, "scenes", "passwd"), "/etc/passwd");
        Directory.CreateSymbolicLink(Path.Combine(served, "outside"), m_root);

        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/passwd")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await get("outside/secret.txt")).StatusCode);
        Assert.Null(m_server.ResolvePath("/outside/secret.txt"));
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("localhost", true)]
    [InlineData("evil.example", false)]
    [InlineData("127.0.0.1.evil.example", false)]
    public async Task Only_requests_addressed_to_the_loopback_host_are_answered(string host, bool answered)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, new Uri(m_server.BaseAddress, "scenes/regular_1"));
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

        await File.WriteAllBytesAsync(Path.Combine(served, "regular_3"), archive[..4]);

        Assert.Equal(HttpStatusCode.NotFound, (await get("scenes/regular_3.manifest")).StatusCode);
        Assert.False(File.Exists(Path.Combine(served, "regular_3")));
    }

    [Fact]
    public async Task Faults_apply_to_the_matching_requests_as_many_times_as_asked()
    {
        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.ErrorStatus, Status = 503, PathContains = "regular_1", Times = 2 });

        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await get("scenes/regular_1")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await get("scenes/regular_1")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await get("scenes/regular_1")).StatusCode);

        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.Redirect, RedirectPath = "/elsewhere" });
        var redirected = await get("scenes/regular_1");
        Assert.Equal((HttpStatusCode.Redirect, "/elsewhere"), (redirected.StatusCode, redirected.Headers.Location?.ToString()));

        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.TruncatedBody, BytesBeforeCut = 3 });
        await Assert.ThrowsAnyAsync<HttpRequestException>(async () => await (await get("scenes/regular_1")).Content.ReadAsByteArrayAsync());

        m_server.AddFault(new ContentFault { Kind = ContentFaultKind.DropConnection });
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => get("scenes/regular_1"));
        Assert.Equal([503, 503, 200, 302], m_server.Requests.Take(4).Select(r => r.Status));
    }
}
