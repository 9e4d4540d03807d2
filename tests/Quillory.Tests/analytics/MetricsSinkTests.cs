/*
 * Checks how MetricsSinkManager turns game events into report and send calls, and how
 * MetricsSinkActivator fills the SDK configuration. The constructor adds the sink under the bed's
 * root and hands it to the bus, so a test can go through the static SendEvent helpers or call the
 * sink directly. Both ways end in mBed.Sdk, whose Calls list holds the text and order of the
 * calls. Player figures come from ScriptedPlayerReport.Installed, which tests set before they
 * trigger the code that reads them.
 */
using quillory;
using quillory.analytics.gameevents;
using Quillory.Engine.Scenes;
using Quillory.Sdks.Metrics;
using Quillory.Tests.core.fakes;
using static quillory.analytics.gameevents.GameEventsAnalyticsManager;

namespace Quillory.Tests.analytics;

public sealed class MetricsSinkTests : IDisposable
{
    private readonly AnalyticsTestBed mBed = new();
    private readonly MetricsSinkManager mSink;

    public MetricsSinkTests()
    {
        mSink = new SceneObject("MetricsSinkManager", mBed.Root.Transform).AddComponent<MetricsSinkManager>();
        mBed.Bus!.SetupDI(new IGameEventsAnalytics[] { mSink });
    }

    public void Dispose() => mBed.Dispose();

    [Fact]
    public void An_events_own_parameter_wins_over_the_common_one_of_the_same_key()
    {
        // The player report says 10 played levels while the event below passes 11; the expected
        // JSON has level_count once, with the event's 11.
        ScriptedPlayerReport.Installed.PlayedLevelsCount = 10;
        ScriptedPlayerReport.Installed.BoosterHintCount = 0;
        ScriptedPlayerReport.Installed.BoosterPreviewCount = 1;
        mBed.StartBus();

        SendEvent__level_start(5, 11, "Forest_05", false, LevelTypes.Regular, LevelTypes.Regular, GameModes.Standard, 0);

        Assert.Equal(
            new[]
            {
                """report level_start {"level_number":5,"level_count":11,"level_name":"forest_05","level_replay":false,"level_type":"regular","level_type_section":"regular","game_mode":"standard","rare_keys_price":0,"boosters_hint_balance":0,"boosters_preview_balance":1,"rare_keys_balance":0}""",
                "send",
            },
            mBed.Sdk.Calls);
    }

    [Fact]
    public void The_sink_leaves_the_bus_maps_as_they_were()
    {
        // Both maps hold level_count, 2 here and 1 in common. The report must show 2, with the
        // remaining common key after the event's own, while neither input map changes.
        var own = new OrderedDictionary<string, object?> { ["level_count"] = 2, ["a"] = "x" };
        var common = new OrderedDictionary<string, object?> { ["level_count"] = 1, ["ab_group_main"] = "g:a" };

        mSink.SendEvent(GameEventsNames.booster_action, own, common);

        Assert.Equal("""{"level_count":2,"a":"x"}""", EventJson.Write(own));
        Assert.Equal("""{"level_count":1,"ab_group_main":"g:a"}""", EventJson.Write(common));
        Assert.Equal("""report booster_action {"level_count":2,"a":"x","ab_group_main":"g:a"}""", Assert.Single(mBed.Sdk.Calls));
        Assert.Contains("[MetricsSinkManager::SendEvent] ab_group_main: g:a", mBed.Logs);
    }

    /// <summary>
    /// The ids for which the sink follows the report with a send.
    /// </summary>
    private static readonly GameEventsNames[] sSentAtOnce =
    {
        GameEventsNames.video_ads_watch, GameEventsNames.level_start, GameEventsNames.level_finish,
        GameEventsNames.game_started, GameEventsNames.popup_show, GameEventsNames.level_progress,
    };

    /// <summary>
    /// Reads the enum itself, so a newly added id is tested too and is expected to wait unless it
    /// is listed in sSentAtOnce.
    /// </summary>
    public static TheoryData<GameEventsNames> AllIds()
    {
        var data = new TheoryData<GameEventsNames>();
        foreach (var id in Enum.GetValues<GameEventsNames>())
        {
            data.Add(id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Six_ids_make_the_sdk_send_at_once_and_the_rest_wait_in_its_buffer(GameEventsNames id)
    {
        mSink.SendEvent(id, new OrderedDictionary<string, object?>(), new OrderedDictionary<string, object?>());

        // The enum member's name is the event name as it stands, and two empty maps merge into {}.
        var expected = new List<string> { "report " + id + " {}" };
        if (sSentAtOnce.Contains(id))
        {
            expected.Add("send");
        }

        Assert.Equal(expected, mBed.Sdk.Calls);
    }

    [Fact]
    public void Start_up_work_is_already_done()
    {
        // The task is checked without an await, so it must already be complete when InitService
        // returns.
        Assert.True(mSink.InitService(CancellationToken.None).IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_activator_counts_the_first_activation_as_an_update_except_in_the_install_session(bool install, bool firstActivationAsUpdate)
    {
        ScriptedPlayerReport.Installed.IsInstallSession = install;
        // ApiKey is static, so the finally block restores it even when Activate throws; otherwise
        // later tests would see this key.
        var previousKey = MetricsSdkSettings.ApiKey;
        MetricsSdkSettings.ApiKey = "12345678-9abc-def0-1234-56789abcdef0";
        try
        {
            MetricsSinkActivator.Activate();
        }
        finally
        {
            MetricsSdkSettings.ApiKey = previousKey;
        }

        var config = mBed.Sdk.Config!;
        // Only the FirstActivationAsUpdate value differs between the two cases, and it is the
        // reverse of the install flag.
        Assert.Equal(
            ("12345678-9abc-def0-1234-56789abcdef0", true, 300, false, firstActivationAsUpdate, true, false),
            (config.ApiKey, config.CrashReporting, config.SessionTimeoutSeconds, config.LocationTracking, config.FirstActivationAsUpdate, config.DataSending, config.Logs));
        // Searching for just the key's first group also catches a key that is printed in part.
        Assert.DoesNotContain("12345678", config.ToString(), StringComparison.Ordinal);
    }
}
