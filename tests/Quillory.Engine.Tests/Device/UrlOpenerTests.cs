using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tests.Device;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly List<string> mOpened = new();
    private readonly bool mConsole = Log.ConsoleEnabled;

    public UrlOpenerTests()
    {
        Log.ConsoleEnabled = false;
        UrlOpener.Handler = uri =>
        {
            mOpened.Add(uri.AbsoluteUri);
            return true;
        };
    }

    public void Dispose()
    {
        UrlOpener.Handler = null;
        Log.ConsoleEnabled = mConsole;
    }

    [Theory]
    [InlineData("https://publisher.example/policy#terms", true)]
    [InlineData("http://publisher.example/a?b=c", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_store_addresses_reach_the_platform_opener(string? url, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, mOpened.Count);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_as_not_opened()
    {
        UrlOpener.Handler = _ => throw new InvalidOperationException("no browser");

        Assert.False(UrlOpener.Open("https://publisher.example/"));
    }
}
