/*
 * Checks the tutorial manager's decisions, stored flags and pass counts against a FakeTutorLevel
 * holding pieces 4 and 7. Each test calls boot with its own config, sets the achieved level,
 * starts a tutorial, and then alternates level events with simulated time. The result is read from
 * which controller the manager holds, from its hand, and from the locks and outlines recorded by
 * the fake. The manager looks at the level as frames pass, so a change to the fake needs at least
 * one step before it is checked.
 */
using System.Numerics;
using quillory;
using quillory.game;
using quillory.modules.saves;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>Which tutorial the manager starts, what it stores, and what it counts, over a level of fakes.</summary>
public sealed class TutorialManagerTests : IDisposable
{
    private const string ROTATE = TutorialManager.ROTATE_SHOWED_KEY;
    private const string ALL = TutorialManager.ALLITEMS_SHOWED_KEY;

    /// <summary>
    /// Null until boot runs, and Dispose uses it, so a test must boot before anything else.
    /// </summary>
    private LevelBed mBed = null!;
    private TutorialManager mManager = null!;
    private readonly FakeTutorLevel mLevel = new FakeTutorLevel().With(4, new Vector2(10f, 20f)).With(7, new Vector2(-30f, 5f));

    public void Dispose() => mBed.Dispose();

    /// <summary>One start: the switches, level and stored flags before it; what runs and what is stored after it.</summary>
    public sealed record Decision(string Start, int Level, bool TutorOn, bool RotateOn, bool AllOn, int? RotateFlag, int? AllFlag, string Runs, int RotateAfter, int AllAfter, int Turns);

    /// <summary>
    /// Rows with the same start differ in a switch, the level or a flag. For example, "rotate" with
    /// flag 0 runs, turns the piece once and stores 1, even with TutorOn false; with flag 1 it
    /// neither runs nor turns. "preinit" turns the piece but starts nothing and leaves the flag as
    /// it was.
    /// </summary>
    public static TheoryData<Decision> Decisions() => new()
    {
        new("guided", 1, true, true, true, null, null, "guided", 0, 0, 0),
        new("guided", 2, true, true, true, null, null, "none", 0, 0, 0),
        new("guided", 1, false, true, true, null, null, "none", 0, 0, 0),
        new("idle", 1, false, true, true, null, null, "level1", 0, 0, 0),
        new("idle", 3, true, true, true, null, null, "none", 0, 0, 0),
        new("once", 7, false, false, false, null, null, "level1", 0, 0, 0),
        new("allitems", 9, true, true, true, null, null, "level1", 0, 1, 0),
        new("allitems", 9, true, true, true, null, 0, "level1", 0, 1, 0),
        new("allitems", 9, true, true, true, null, 1, "none", 0, 1, 0),
        new("allitems", 9, true, true, false, null, null, "none", 0, 0, 0),
        new("rotate", 9, true, true, true, null, null, "rotate", 1, 0, 1),
        new("rotate", 9, false, true, true, 0, null, "rotate", 1, 0, 1),
        new("rotate", 9, true, true, true, 1, null, "none", 1, 0, 0),
        new("rotate", 9, true, false, true, null, null, "none", 0, 0, 0),
        new("preinit", 9, true, true, true, null, null, "none", 0, 0, 1),
        new("preinit", 9, true, true, true, 1, null, "none", 1, 0, 0),
        new("preinit", 9, true, false, true, null, null, "none", 0, 0, 0),
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_start_runs_its_tutorial_only_when_its_switches_level_and_stored_flag_allow(Decision d)
    {
        boot(new GameConfig { TutorEnabled = d.TutorOn ? 1 : 0, Tutorial_GameMode_Rotate_Active = d.RotateOn ? 1 : 0, Tutorial_GameMode_AllItems_Active = d.AllOn ? 1 : 0, TutorLevel1StepCnt = 2, TutorLevel1_StupidPlayerInterval = 5 });
        GlobalGameData.AchievedLevel = d.Level;
        // A null flag leaves the key unwritten, which keeps "never stored" apart from a stored 0;
        // both read back as 0 below.
        if (d.RotateFlag is { } r)
        {
            Saves.SetInt(ROTATE, r);
        }

        if (d.AllFlag is { } a)
        {
            Saves.SetInt(ALL, a);
        }

        // The start must come after the level and flags are set, since they are what it decides
        // on.
        switch (d.Start)
        {
            case "guided": mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null); break;
            case "idle": mManager.StartLevel1Tutor(mLevel, mLevel, mLevel, mLevel, null); break;
            case "once": mManager.StartLevel1TutorOnce(mLevel, mLevel, mLevel, mLevel, null, null); break;
            case "allitems": mManager.StartGameModeAllItemsTutor(mLevel, mLevel, mLevel, mLevel, null); break;
            case "rotate": mManager.StartGameModeRotateTutor(mLevel, mLevel, mLevel, mLevel, mLevel, null); break;
            default: mManager.PreInitTutorialGameModeRotate(mLevel); break;
        }

        mBed.Step();
        // The all-items start and the one-off start both run through Level1Controller, so they too
        // are reported as "level1".
        var running = mManager.Level1V2Controller != null ? "guided" : mManager.GameModeRotateController != null ? "rotate" : mManager.Level1Controller != null ? "level1" : "none";
        Assert.Equal(d.Runs, running);
        // A hand must exist exactly when some tutorial runs.
        Assert.Equal(d.Runs != "none", mManager.Arrow != null);
        Assert.Equal((d.RotateAfter, d.AllAfter, d.Turns), (Saves.GetInt(ROTATE), Saves.GetInt(ALL), mLevel.TurnedToRight));
    }

    [Fact]
    public void The_levels_end_stops_every_tutorial_destroys_its_hand_and_frees_what_it_locked()
    {
        boot(new GameConfig { TutorEnabled = 1, Tutorial_GameMode_Rotate_Active = 1, TutorLevel1StepCnt = 2 });
        GlobalGameData.AchievedLevel = 1;
        mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null);
        mBed.Step(3);
        // Kept in a local because the hand has to be inspected after the manager has let go of its
        // controller.
        var hand = mManager.Arrow!;
        Assert.True(mLevel.Locked);
        Assert.True(mLevel.Pieces[0].Outlined);

        mLevel.Finish();
        mBed.Step();
        Assert.Null(mManager.Level1V2Controller);
        Assert.True(hand.IsNull);
        Assert.False(mLevel.Locked);
        Assert.False(mLevel.Pieces[0].Outlined);

        // The same manager starts a second tutorial after the first was ended, so leftovers of the
        // guided part would show up here.
        mManager.StartGameModeRotateTutor(mLevel, mLevel, mLevel, mLevel, mLevel, null);
        mBed.Step(3);
        // The rotate tutorial also locks the HUD, which the level's end must release along with
        // the list.
        Assert.True(mLevel.HudLocked);
        hand = mManager.Arrow!;
        mLevel.Finish();
        mBed.Step();
        Assert.Null(mManager.GameModeRotateController);
        Assert.True(hand.IsNull);
        Assert.False(mLevel.HudLocked);
        Assert.False(mLevel.Locked);
    }

    [Fact]
    public void The_totals_hold_the_first_levels_passes_and_the_hint_ends_the_idle_loop_without_counting()
    {
        boot(new GameConfig { TutorEnabled = 1, TutorLevel1StepCnt = 1, TutorLevel1_StupidPlayerInterval = 5 });
        GlobalGameData.AchievedLevel = 1;
        mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null);

        // One guided pass watched to its end, a second one cut short by the drop.
        mBed.Seconds(2.6 + 0.5);
        mLevel.Touch();
        mLevel.Drop(true);
        // Marked between the drop and the release, as for a piece that has gone onto the board, so
        // the tutorial finds it no longer active when the touch ends.
        mLevel.Pieces[0].IsNull = true;
        mLevel.Release();
        mBed.Seconds(1.2);
        Assert.Null(mManager.Level1V2Controller);
        Assert.NotNull(mManager.Level1Controller);
        // Two passes were started, but only the first ran its 2.6 s; the second had about half a
        // second before the touch.
        Assert.Equal((2, 1), (mManager.StartedCycles, mManager.CompletedCycles));

        // The idle hand after the interval: one started pass, one completed once its first pass is over.
        mBed.Seconds(4.5);
        // Still inside the 5 s interval, so the hand exists but stays inactive.
        Assert.False(mManager.Arrow!.SceneObject.ActiveSelf);
        // Reaches 5.3 s after the previous wait, past the interval, and then leaves time for three
        // passes. The totals still rise by only one each, from (2, 1) to (3, 2).
        mBed.Seconds(0.8 + 2.6 * 3);
        Assert.True(mManager.Arrow!.SceneObject.ActiveSelf);

        var hintDone = false;
        mManager.StartLevel1TutorOnce(mLevel, mLevel, mLevel, mLevel, null, () => hintDone = true);
        Assert.Equal((3, 2), (mManager.StartedCycles, mManager.CompletedCycles));
        // Longer than one 2.6 s pass: the hint's hand keeps going and its callback waits for the
        // player's touch.
        mBed.Seconds(3);
        Assert.True(mManager.Arrow!.SceneObject.ActiveSelf);
        Assert.False(hintDone);
        mLevel.Touch();
        mBed.Step();
        Assert.True(hintDone);
        Assert.Null(mManager.Level1Controller);
        // Twice the idle interval, to show that the idle loop does not return once the hint has
        // ended it.
        mBed.Seconds(10);
        Assert.Null(mManager.Arrow);
        Assert.Equal((3, 2), (mManager.StartedCycles, mManager.CompletedCycles));

        // A later level's start zeroes the totals and shows nothing.
        GlobalGameData.AchievedLevel = 2;
        mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null);
        Assert.Equal((0, 0), (mManager.StartedCycles, mManager.CompletedCycles));
        Assert.Null(mManager.Arrow);
    }

    [Fact]
    public void A_guided_step_whose_piece_goes_away_points_at_the_next_piece_and_with_none_left_frees_the_list()
    {
        // Three steps over two pieces, so the guided part has to end for lack of pieces and not by
        // reaching its step count.
        boot(new GameConfig { TutorEnabled = 1, TutorLevel1StepCnt = 3, TutorLevel1_StupidPlayerInterval = 5 });
        GlobalGameData.AchievedLevel = 1;
        mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null);
        mBed.Step(2);
        Assert.Same(mLevel.Slots[0], mLevel.LockedExcept);

        // The slot of the step now holds another piece.
        mLevel.Slots[0].ID = 99;
        mBed.Step(3);
        Assert.Same(mLevel.Slots[1], mLevel.LockedExcept);
        Assert.False(mLevel.Pieces[0].Outlined);
        Assert.True(mLevel.Pieces[1].Outlined);

        // And the last piece goes too: more steps than pieces, so the guided part is over.
        mLevel.Pieces[1].IsNull = true;
        mBed.Step(3);
        Assert.False(mLevel.Locked);
        // The idle loop takes over just as it does after a normal last step.
        Assert.Null(mManager.Level1V2Controller);
        Assert.NotNull(mManager.Level1Controller);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Without_guided_steps_the_list_is_free_and_the_idle_loop_runs_from_the_start(int steps)
    {
        boot(new GameConfig { TutorEnabled = 1, TutorLevel1StepCnt = steps, TutorLevel1_StupidPlayerInterval = 5 });
        GlobalGameData.AchievedLevel = 1;
        // The fake begins unlocked, so it is locked first; otherwise the check that the start
        // frees the list would prove nothing.
        mLevel.LockPanelAndItems(null);
        mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null);
        mBed.Step(2);
        Assert.False(mLevel.Locked);
        Assert.Null(mManager.Level1V2Controller);
        Assert.NotNull(mManager.Level1Controller);
        // Just past the 5 s interval, counted from the start because no guided step comes before
        // it.
        mBed.Seconds(5.5);
        Assert.True(HandFollower.HandShown);
    }

    [Fact]
    public void A_touch_without_a_drop_hides_the_guided_hand_until_the_next_drop_and_a_wrong_drop_brings_it_back_a_second_later()
    {
        boot(new GameConfig { TutorEnabled = 1, TutorLevel1StepCnt = 2 });
        GlobalGameData.AchievedLevel = 1;
        mManager.StartLevel1V2Tutor(mLevel, mLevel, mLevel, mLevel, null);
        mBed.Seconds(1);
        Assert.True(HandFollower.HandShown);

        mLevel.Touch();
        mLevel.Release();
        // Six seconds without a drop must not bring the hand back, while the outline and the lock
        // stay, so the step is still waiting for its piece.
        mBed.Seconds(6);
        Assert.False(HandFollower.HandShown);
        Assert.True(mLevel.Pieces[0].Outlined);
        Assert.Same(mLevel.Slots[0], mLevel.LockedExcept);

        mLevel.Drop(false);
        // Hidden at 0.9 s and shown at 1.3 s after the wrong drop, which brackets the one-second
        // delay.
        mBed.Seconds(0.9);
        Assert.False(HandFollower.HandShown);
        Assert.Same(mLevel.Slots[0], mLevel.LockedExcept);
        mBed.Seconds(0.4);
        Assert.True(HandFollower.HandShown);
        // The wrong drop repeats the same step instead of moving on to piece 7.
        Assert.Same(mLevel.Pieces[0], mManager.Level1V2Controller!.StepItem);
    }

    /// <summary>
    /// Builds the bed first, because the scene objects and the manager live in the context it sets
    /// up, and then a camera canvas for the hand. It also checks that the manager can be reached
    /// both as Instance and as the context's ILevelTutorials.
    /// </summary>
    private void boot(GameConfig cfg)
    {
        mBed = new LevelBed(cfg);
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        var canvasRt = RectTransform.Create("Canvas");
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasRt.SceneObject.AddComponent<CanvasScaler>();
        mManager = TutorialManager.Create(canvas);
        Assert.Same(mManager, TutorialManager.Instance);
        Assert.Same(mManager, GameContext.Current.Find<ILevelTutorials>());
    }
}
