/*
 * Checks the local social, app-analytics and attribution SDKs by scripting how their start ends
 * and reading back the JSON lines they log. Each test gives its SDK a log from log(), which points
 * into a temp folder of the test's own, and lines() parses such a file again. mBed owns the host
 * whose steps move time on, so a test looks for a delayed answer only after stepping it.
 */
using System.Text.Json;
using Quillory.Sdks.AppAnalytics;
using Quillory.Sdks.Attribution;
using Quillory.Sdks.Social;
using Quillory.Sdks.StandIns;

namespace Quillory.Tests.analytics;

/// <summary>The desktop stand-ins of the social, app-analytics and attribution SDKs: scripted starts and their JSON lines.</summary>
public sealed class LocalAnalyticsSdksTests : IDisposable
{
    private readonly AnalyticsTestBed mBed = new(withBus: false);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps cases from reading
    /// each other's files.
    /// </summary>
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "quillory-sdk-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        mBed.Dispose();
        // The fixture never creates the folder itself, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(mFolder))
        {
            Directory.Delete(mFolder, true);
        }
    }

    [Theory]
    [InlineData(SdkStartOutcome.Succeed, AppAnalyticsDependencyStatus.Available)]
    [InlineData(SdkStartOutcome.Fail, AppAnalyticsDependencyStatus.UnavailableOther)]
    [InlineData(SdkStartOutcome.Hang, null)]
    public async Task The_app_analytics_check_ends_as_scripted_after_its_latency(SdkStartOutcome outcome, AppAnalyticsDependencyStatus? expected)
    {
        // With a latency of 2 seconds, the first step leaves the check pending at 1, and the
        // second takes it to 3, past the deadline.
        var sdk = new LocalAppAnalyticsSdk(new SdkStartScript(outcome, 2f), log("app.jsonl"));

        var check = sdk.CheckAndFixDependenciesAsync();
        mBed.Host.StepSeconds(1);
        Assert.False(check.IsCompleted);
        mBed.Host.StepSeconds(2);

        // The guard is needed for Hang: awaiting that check would never return, so an unfinished
        // check counts as null, the expected value of that case.
        Assert.Equal(expected, check.IsCompletedSuccessfully ? await check : null);
    }

    [Theory]
    [InlineData(SdkStartOutcome.Succeed, true, true)]
    [InlineData(SdkStartOutcome.Fail, true, false)]
    [InlineData(SdkStartOutcome.Hang, false, false)]
    public void The_social_start_ends_as_scripted(SdkStartOutcome outcome, bool answered, bool initialised)
    {
        var sdk = new LocalSocialSdk(new SdkStartScript(outcome), log("social.jsonl"));
        var done = false;

        sdk.Init(() => done = true, _ => { });
        mBed.Host.Step(3);

        // Fail still calls back but leaves IsInitialized false, so the callback alone doesn't mean
        // that the start succeeded.
        Assert.Equal((answered, initialised), (done, sdk.IsInitialized));
    }

    [Fact]
    public void App_analytics_events_are_written_only_while_collection_is_on_with_their_typed_parameters()
    {
        var sdk = new LocalAppAnalyticsSdk(log: log("app.jsonl"));

        sdk.LogEvent("before");
        sdk.SetAnalyticsCollectionEnabled(true);
        sdk.LogEvent("custom_ad_view", "count", 3);
        sdk.LogEvent(IAppAnalyticsSdk.EventPurchase, new AppAnalyticsParameter("value", 0.25), new AppAnalyticsParameter("currency", "USD"));

        var events = lines("app.jsonl").Where(l => l.GetProperty("call").GetString() == "event").ToList();
        // Three events were logged, but "before" came while collection was off and is dropped,
        // which leaves two and puts custom_ad_view at index 0.
        Assert.Equal(2, events.Count);
        Assert.Equal(3, events[0].GetProperty("parameters").GetProperty("count").GetInt32());
        // Comparing raw text pins the parameter order and the types: 0.25 stays a bare number and
        // USD a quoted string.
        Assert.Equal("{\"value\":0.25,\"currency\":\"USD\"}", events[1].GetProperty("parameters").GetRawText());
    }

    [Fact]
    public void The_attribution_stand_in_keeps_one_device_id_answers_organic_and_never_writes_the_key()
    {
        var listener = new Listener();
        var sdk = new LocalAttributionSdk(log: log("attribution.jsonl"));

        sdk.Init("SecretDevKey1234567890", "org.quillory.game", listener);
        sdk.Start();
        var id = sdk.GetDeviceId();
        sdk.LogAdRevenue(new AttributionAdRevenue("net", AttributionMediationNetwork.Mediation, 0.5, "USD", new Dictionary<string, string> { ["quantity"] = "1" }));
        mBed.Host.Step(2);

        Assert.True(Guid.TryParse(id, out _));
        // A second instance with another log file must give the same id, so the id can't hang on
        // either of them.
        Assert.Equal(id, new LocalAttributionSdk(log: log("other.jsonl")).GetDeviceId());
        Assert.Equal("organic", listener.Data?["status"]);
        Assert.DoesNotContain("SecretDevKey", File.ReadAllText(Path.Combine(mFolder, "attribution.jsonl")), StringComparison.Ordinal);
        var revenue = Assert.Single(lines("attribution.jsonl"), l => l.GetProperty("call").GetString() == "ad_revenue");
        Assert.Equal(0.5, revenue.GetProperty("revenue").GetDouble());
    }

    [Fact]
    public void An_attribution_start_scripted_to_fail_throws()
    {
        var sdk = new LocalAttributionSdk(new SdkStartScript(SdkStartOutcome.Fail), log("attribution.jsonl"));

        Assert.Throws<InvalidOperationException>(sdk.Start);
    }

    private SdkEventLog log(string name) => new(name, () => mFolder);

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the list can be used without keeping
    /// the documents. A missing file or a blank line throws here and fails the test.
    /// </summary>
    private List<JsonElement> lines(string name) =>
        File.ReadAllLines(Path.Combine(mFolder, name)).Select(static l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>
    /// Keeps only the latest conversion data; Data stays null if no success arrives, since the
    /// failure callbacks do nothing.
    /// </summary>
    private sealed class Listener : IAttributionConversionListener
    {
        public IReadOnlyDictionary<string, string>? Data { get; private set; }

        public void OnConversionDataSuccess(IReadOnlyDictionary<string, string> data) => Data = data;

        public void OnConversionDataFail(string error)
        {
        }

        public void OnAppOpenAttribution(IReadOnlyDictionary<string, string> data)
        {
        }

        public void OnAppOpenAttributionFailure(string error)
        {
        }
    }
}
