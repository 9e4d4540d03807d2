/*
 * Checks which analytics events a level sends when the player leaves with the back button and when
 * the program loses focus. Each test creates a ControllerBed, attaches a RecordingSink to a real
 * GameEventsAnalyticsManager through bus(), then starts a level and places one piece. The sink has
 * to be attached before the level starts, and a few frames are stepped after the action so that
 * the events can reach it.
 */
using quillory;
using quillory.analytics.gameevents;
using quillory.game;
using Quillory.Engine.Scenes;
using Quillory.Engine.Storage;
using Quillory.Tests.analytics;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

public sealed class LevelAnalyticsTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public LevelAnalyticsTests(BuiltContent content) => mContent = content;

    /// <summary>
    /// The result of InitService is not awaited; two frames are stepped in its place before the
    /// sink is handed out.
    /// </summary>
    private static RecordingSink bus(ControllerBed bed)
    {
        var sink = new RecordingSink();
        var manager = new SceneObject("GameEventsAnalyticsManager").AddComponent<GameEventsAnalyticsManager>();
        manager.SetupDI(new IGameEventsAnalytics[] { sink });
        _ = manager.InitService(CancellationToken.None);
        bed.Step(2);
        return sink;
    }

    /// <summary>
    /// First throws when the event lacks the parameter, so a missing name fails the test, while a
    /// null value reads as an empty string.
    /// </summary>
    private static string param(RecordingSink.Delivered e, string name) =>
        Convert.ToString(e.RawParams.First(p => p.Key == name).Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    [Fact]
    public void Back_sends_the_finish_event_with_result_exit_and_the_progress_reached()
    {
        using var bed = new ControllerBed(mContent);
        var sink = bus(bed);
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard));
        bed.Start();
        bed.Player.PlaceOne();
        bed.Player.WaitIdle();
        // Taken before leaving, so the expected value comes from the board as it stood when the
        // button was pressed.
        var percent = GamePlayController.ProgressPercent(bed.Board.FoundItemsIDs.Count, bed.Board.AllItemsCount);

        bed.Hud.backBtn!.OnClick.Invoke();
        bed.WaitResult();
        bed.Step(2);

        var finish = Assert.Single(sink.Events, e => e.Name == GameEventsNames.level_finish);
        Assert.Equal("exit", param(finish, "result"));
        Assert.Equal(percent.ToString(System.Globalization.CultureInfo.InvariantCulture), param(finish, "progress"));
    }

    [Fact]
    public void Losing_focus_in_play_parks_a_closed_game_finish_event_and_sends_the_progress_event()
    {
        using var bed = new ControllerBed(mContent);
        var sink = bus(bed);
        Assert.True(bed.Init(LevelTypes.Regular, 6, GameModes.Standard));
        bed.Start();
        bed.Player.PlaceOne();
        bed.Player.WaitIdle();

        bed.Controller.OnFocusLost();
        bed.Step(2);

        // The finish event must not reach the sink here: it is kept in the preferences under its
        // late-event key, while the progress event goes out directly.
        Assert.DoesNotContain(sink.Events, e => e.Name == GameEventsNames.level_finish);
        Assert.Contains(sink.Events, e => e.Name == GameEventsNames.level_progress);
        Assert.True(Prefs.HasKey(GameEventsAnalyticsManager.EventData.LateEventKey((int)GameEventsNames.level_finish)));
    }
}
