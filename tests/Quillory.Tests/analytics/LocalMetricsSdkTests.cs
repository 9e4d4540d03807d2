/*
 * Drives LocalMetricsSdk under a headless host and checks its event file, its buffer and the
 * messages it logs. Reports collect in the buffer and reach the file as JSON lines when
 * SendEventsNow is called or the buffer fills. The constructor sets up the host first, because the
 * SDK's default file lies under that host's data folder. OnLog copies each message into mLogs for
 * the tests to search, and Dispose takes the log hook off again.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Quillory.Engine;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.Sdks.Metrics;

namespace Quillory.Tests.analytics;

public sealed class LocalMetricsSdkTests : IDisposable
{
    /// <summary>
    /// Has the well-formed shape of 8-4-4-4-12 lower-case hex digits, and is distinctive enough to
    /// search for in files and logs.
    /// </summary>
    private const string SecretKey = "fedcba98-7654-3210-fedc-ba9876543210";

    private readonly string mDataDir = Path.Combine(Path.GetTempPath(), "quillory-metrics-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly List<string> mLogs = new();

    public LocalMetricsSdkTests()
    {
        // This switch is static and outlives the instance, so Dispose turns it back on.
        Log.ConsoleEnabled = false;
        // The fake clock stands at noon UTC and no test advances it, so an event's time can be
        // compared as an exact string.
        mHost = new HeadlessHost(new EngineOptions
        {
            Clock = new FakeTimeProvider(new DateTimeOffset(new DateTime(2026, 1, 15, 12, 0, 0, DateTimeKind.Utc))),
            Preferences = new MemoryPreferenceStore(),
            DataPath = mDataDir,
        });
        // Hooked up after the host is built, so messages from its construction don't land in
        // mLogs.
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static: without this, a finished test would stay referenced and go on
        // collecting messages from later ones.
        Log.MessageReceived -= OnLog;
        mHost.Dispose();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(mDataDir))
        {
            Directory.Delete(mDataDir, true);
        }
    }

    private void OnLog(string condition, string stackTrace, LogType type) => mLogs.Add(condition);

    /// <summary>
    /// A null folder leaves the SDK on its default location; a given delegate decides where the
    /// file goes.
    /// </summary>
    private static LocalMetricsSdk Activated(Func<string>? folder = null, bool logs = false)
    {
        var sdk = new LocalMetricsSdk(folder);
        sdk.Activate(new MetricsSdkConfig(SecretKey) { Logs = logs });
        return sdk;
    }

    /// <summary>
    /// A file that doesn't exist yet counts as no lines, so a test can assert emptiness before the
    /// first send.
    /// </summary>
    private string[] Lines(LocalMetricsSdk sdk) => File.Exists(sdk.FilePath) ? File.ReadAllLines(sdk.FilePath) : Array.Empty<string>();

    [Fact]
    public void Reports_wait_in_the_buffer_and_a_send_appends_one_JSON_line_each_in_the_data_folder()
    {
        var sdk = Activated();
        sdk.ReportEvent("booster_action", """{"action":"use","value":1}""");
        sdk.ReportEvent("level_finish", """{"level_name":"caf\u00e9","ok":true}""");
        Assert.Equal(Path.Combine(mDataDir, "sdk_logs", "metrics_events.jsonl"), sdk.FilePath);
        Assert.False(File.Exists(sdk.FilePath));

        sdk.SendEventsNow();
        sdk.ReportEvent("popup_show", "{}");
        // The second send must add one line to the two already there. Overwriting the file would
        // leave 1 line, and failing to empty the buffer would give 2 + 3 = 5.
        sdk.SendEventsNow();

        var lines = Lines(sdk);
        Assert.Equal(3, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_finish", second.RootElement.GetProperty("event").GetString());
        Assert.Equal("café", second.RootElement.GetProperty("attributes").GetProperty("level_name").GetString());
        Assert.Equal("2026-01-15T12:00:00.000Z", second.RootElement.GetProperty("time").GetString());
        Assert.Equal(0, sdk.BufferedCount);
    }

    [Fact]
    public void Nothing_is_kept_before_activation()
    {
        var sdk = new LocalMetricsSdk();
        sdk.ReportEvent("level_start", "{}");
        sdk.SendEventsNow();

        Assert.False(File.Exists(sdk.FilePath));
        // The early report is dropped with a message, not queued, so the send that follows has
        // nothing to write and creates no file.
        Assert.Contains(mLogs, l => l.StartsWith("[LocalMetricsSdk::ReportEvent] not activated", StringComparison.Ordinal));
    }

    [Fact]
    public void The_api_key_is_never_written_nor_logged()
    {
        var sdk = Activated(logs: true);
        sdk.ReportEvent("level_start", """{"a":1}""");
        sdk.SendEventsNow();

        Assert.DoesNotContain(SecretKey, File.ReadAllText(sdk.FilePath), StringComparison.Ordinal);
        // Without this, the next check would also pass if the SDK had logged nothing at all.
        Assert.NotEmpty(mLogs);
        Assert.DoesNotContain(mLogs, l => l.Contains(SecretKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_malformed_key_is_reported_without_showing_it()
    {
        var sdk = new LocalMetricsSdk();
        sdk.Activate(new MetricsSdkConfig("Not-A-Key-123"));

        Assert.Contains("[LocalMetricsSdk::Activate] the API key is not in the expected form", mLogs);
        Assert.DoesNotContain(mLogs, l => l.Contains("Not-A-Key-123", StringComparison.Ordinal));
        Assert.True(MetricsSdkSettings.IsWellFormedApiKey(MetricsSdkSettings.DefaultApiKey));
    }

    /// <summary>
    /// The case ending in a line break matters because a .NET pattern closed with $ also matches
    /// before a final newline, and would accept that key.
    /// </summary>
    [Theory]
    [InlineData("0123abcd-4567-89ef-0a1b-2c3d4e5f6789", true)]
    [InlineData("0123ABCD-4567-89ef-0a1b-2c3d4e5f6789", false)] // upper case
    [InlineData("0123abcd-4567-89ef-0a1b-2c3d4e5f678", false)] // one digit short
    [InlineData("0123abcd-4567-89ef-0a1b-2c3d4e5f67890", false)] // one digit over
    [InlineData("0123abcd04567-89ef-0a1b-2c3d4e5f6789", false)] // a digit where a dash belongs
    [InlineData("0123abcd-4567-89ef-0a1b-2c3d4e5f678g", false)]
    [InlineData("0123abcd-4567-89ef-0a1b-2c3d4e5f6789\n", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void An_api_key_is_five_groups_of_lower_case_hex(string? key, bool wellFormed) =>
        Assert.Equal(wellFormed, MetricsSdkSettings.IsWellFormedApiKey(key));

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_the_events_for_the_next_send()
    {
        Directory.CreateDirectory(mDataDir);
        var blocker = Path.Combine(mDataDir, "blocked");
        // A plain file now sits at the path the SDK needs as a folder, so its write must fail.
        File.WriteAllText(blocker, "a file where the folder should be");
        var folder = blocker;
        // The lambda captures the variable, not its current value, so the assignment to folder
        // below redirects this same SDK.
        var sdk = Activated(() => folder);

        sdk.ReportEvent("level_finish", "{}");
        sdk.SendEventsNow();
        // A failed write is logged instead of thrown, and the event stays buffered for the next
        // send.
        Assert.Equal(1, sdk.BufferedCount);
        Assert.Contains(mLogs, l => l.StartsWith("[LocalMetricsSdk::SendEventsNow] cannot write the event file", StringComparison.Ordinal));

        folder = Path.Combine(mDataDir, "sdk_logs");
        sdk.SendEventsNow();
        Assert.Single(Lines(sdk));
    }

    [Fact]
    public void The_sdk_sends_on_its_own_once_its_buffer_is_full()
    {
        var sdk = Activated();
        // With a limit of 3, reports a and b stay in the buffer and c triggers the write of all
        // three, with no SendEventsNow call.
        sdk.AutoSendCount = 3;

        sdk.ReportEvent("a", "{}");
        sdk.ReportEvent("b", "{}");
        Assert.Empty(Lines(sdk));
        sdk.ReportEvent("c", "{}");

        Assert.Equal(3, Lines(sdk).Length);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\n\"a\":\n1}")]
    public void Every_report_stays_on_one_line_whatever_its_attribute_text(string attributes)
    {
        var sdk = Activated();
        sdk.ReportEvent("x", attributes);
        sdk.SendEventsNow();

        // The third input holds real line breaks; copied unchanged it would spread one report over
        // three lines, and Assert.Single would fail.
        using var line = JsonDocument.Parse(Assert.Single(Lines(sdk)));
        var root = line.RootElement;
        // Text stored as parsed JSON must have a equal to 1. Text that isn't, such as "not json"
        // or the array, must come back unchanged under attributes_text.
        if (root.TryGetProperty("attributes", out var parsed))
        {
            Assert.Equal(1, parsed.GetProperty("a").GetInt32());
        }
        else
        {
            Assert.Equal(attributes, root.GetProperty("attributes_text").GetString());
        }
    }
}
