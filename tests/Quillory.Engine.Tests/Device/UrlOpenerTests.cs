/*
 * Checks which addresses UrlOpener lets through to the platform. The host carries a fake opener
 * that notes each address in mOpened and reports success, so a test sees both the returned result
 * and whether the platform was reached.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Device;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tests.Device;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly List<string> mOpened = new();
    /// <summary>
    /// Kept before the constructor silences the console, so Dispose restores whatever was set.
    /// </summary>
    private readonly bool mConsole = Log.ConsoleEnabled;
    private readonly HeadlessHost mHost = new();

    public UrlOpenerTests()
    {
        Log.ConsoleEnabled = false;
        mHost.UrlOpener = new FakeUrlOpener(uri =>
        {
            mOpened.Add(uri.AbsoluteUri);
            return true;
        });
    }

    public void Dispose()
    {
        mHost.Dispose();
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
        // Replaces the constructor's opener; its exception must become false and not reach the
        // caller.
        mHost.UrlOpener = new FakeUrlOpener(_ => throw new InvalidOperationException("no browser"));

        Assert.False(UrlOpener.Open("https://publisher.example/"));
    }
}
