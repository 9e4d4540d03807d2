/*
 * Plays the introductions of the rotate and all-items modes by following the on-screen hand, and
 * checks that each is shown once. A test builds a bed, creates the tutorial manager on its canvas,
 * then calls Init and Start, in that order, so that the manager exists while the level is set up.
 * Two tests run a second bed on the same preference store to stand for a restart: the saved flag
 * must keep the introduction away. Waits use StepUntil with a step limit, so a missing hand fails
 * the test and does not hang it.
 */
using System.Numerics;
using quillory;
using quillory.game.ui;
using quillory.modules.saves;
using Quillory.Engine.Storage;
using Quillory.Engine.Ui;
using Quillory.Tests.levels;

namespace Quillory.Tests.game;

/// <summary>The introductions of the rotate and all-items modes on the packaged levels, played through the pointer.</summary>
public sealed class ModeTutorialTests : IClassFixture<BuiltContent>
{
    private readonly BuiltContent mContent;

    public ModeTutorialTests(BuiltContent content) => mContent = content;

    /// <summary>
    /// Turns on the tutorials and the rotate introduction on top of the quiet settings. The
    /// all-items switch is not touched here; the test that needs it sets it.
    /// </summary>
    private static GameConfig config()
    {
        var cfg = ControllerBed.QuietConfig();
        cfg.Tutorial_GameMode_Rotate_Active = 1;
        cfg.TutorEnabled = 1;
        cfg.TutorLevel1StepCnt = 3;
        cfg.CursorAddY = 60;
        return cfg;
    }

    [Fact]
    public void The_first_rotate_level_of_a_rare_type_teaches_the_rotate_button_and_one_drop_once_and_not_again_after_a_restart()
    {
        // Outlives both beds, so the flag written by the first run is what the second one reads.
        var store = new MemoryPreferenceStore();
        using (var bed = new ControllerBed(mContent, config(), store))
        {
            var manager = TutorialManager.Create(bed.Controller.canvasUI!.GetComponent<Canvas>()!);
            // No mode is passed, so the level itself chooses it, and the next check makes sure
            // that it is a rotate level.
            Assert.True(bed.Init(LevelTypes.Rare, 3));
            Assert.Equal(GameModes.Rotate, bed.Controller.GameMode);
            var slot = bed.Hud.ItemsListUI!.m_CurItemsElements[0];
            Assert.Equal(RotateStates.Right, slot.m_FigureUI!.RotateState);
            bed.Start();

            // Only the rotate button answers, and the hand taps on it.
            Assert.True(bed.Host.StepUntil(() => manager.GameModeRotateController is { WaitsForRotate: true } && HandFollower.HandShown, 120));
            var rotate = bed.Hud.RotateBtn!;
            var button = ScriptedPlayer.ScreenOf((RectTransform)rotate.Transform);
            var hand = HandFollower.Hand!;
            // The hand's target is a world position, so it is projected to the screen and must lie
            // within a pixel of the button's point.
            Assert.True(Vector2.Distance(button, HandFollower.Screen(hand.FinishWorldPos)) < 1f);
            // Equal start and finish mean a tap in place; a guided drag would have two different
            // points.
            Assert.Equal(hand.StartWorldPos, hand.FinishWorldPos);
            Assert.True(rotate.Interactable);
            Assert.False(bed.Hud.HintBtn!.IsInteractable || bed.Hud.PreviewBtn!.IsInteractable || bed.Hud.backBtn!.Interactable);
            // The piece cannot be dragged yet, so the player has to turn it first.
            Assert.False(slot.InputEnabled);

            // The tap keeps the hand fully shown, whatever the pose.
            bed.Seconds(3.3);
            Assert.Equal(1f, hand.Alpha);

            // A press on the button turns the piece upright and the drop is guided.
            bed.Host.PointerDown(button);
            bed.Step();
            bed.Host.PointerUp();
            bed.Step();
            Assert.True(bed.Host.StepUntil(() => !slot.m_FigureUI!.IsRotated && manager.GameModeRotateController is { WaitsForRotate: false } && HandFollower.HandShown, 200));
            Assert.False(rotate.Interactable);
            // Only the turned piece accepts input during the guided drop; other pieces in the list
            // stay locked.
            Assert.Equal(new[] { slot.ID }, bed.Hud.ItemsListUI!.m_CurItemsElements.Where(e => e.InputEnabled).Select(e => e.ID));

            // Taken before following the hand, because the level may start with pieces already
            // placed; the check is for exactly one more.
            var placed = bed.Board.FoundedItems.Length;
            Assert.True(new HandFollower(bed.Host).Follow());
            Assert.True(bed.Host.StepUntil(() => bed.Board.FoundedItems.Length == placed + 1 && manager.GameModeRotateController is { IsFinished: true }, 200), "following the hand did not place the piece");
            bed.Step(2);
            // Finishing the tutorial must give back the buttons it had locked, and the next check
            // asks the same of the open pieces.
            Assert.True(bed.Hud.HintBtn!.IsInteractable && bed.Hud.backBtn!.Interactable);
            Assert.All(bed.Hud.ItemsListUI!.m_CurItemsElements.Where(e => !e.IsClosed), e => Assert.True(e.InputEnabled));
            Assert.Equal(1, Saves.GetInt(TutorialManager.ROTATE_SHOWED_KEY));
            Assert.Empty(bed.Errors);
        }

        // Same level, settings and store as before; the saved flag is what differs at the start.
        using (var bed = new ControllerBed(mContent, config(), store))
        {
            var manager = TutorialManager.Create(bed.Controller.canvasUI!.GetComponent<Canvas>()!);
            Assert.True(bed.Init(LevelTypes.Rare, 3));
            bed.Start();
            // Gives the hand time to appear, so its absence means something.
            bed.Seconds(3);
            Assert.Null(manager.GameModeRotateController);
            Assert.False(HandFollower.HandShown);
            Assert.True(bed.Hud.RotateBtn!.Interactable);
        }
    }

    [Fact]
    public void The_first_all_items_level_of_a_rare_type_shows_an_idle_player_the_way_once()
    {
        var cfg = config();
        cfg.Tutorial_GameMode_AllItems_Active = 1;
        // The hand comes after 4 idle seconds: at 3.5 it must still be hidden, and the StepUntil
        // that follows catches it soon after.
        cfg.TutorLevel1_StupidPlayerInterval = 4;
        cfg.TutorType = (int)TutorTypes.HandWithShift_ItemGologram;
        var store = new MemoryPreferenceStore();
        using (var bed = new ControllerBed(mContent, cfg, store))
        {
            var manager = TutorialManager.Create(bed.Controller.canvasUI!.GetComponent<Canvas>()!);
            Assert.True(bed.Init(LevelTypes.Rare, 1));
            Assert.Equal(GameModes.AllItems, bed.Controller.GameMode);
            bed.Start();
            // The all-items introduction runs through the level 1 controller, so that is the one
            // to look for here and in the second run.
            Assert.NotNull(manager.Level1Controller);
            bed.Seconds(3.5);
            Assert.False(HandFollower.HandShown);
            Assert.True(bed.Host.StepUntil(() => HandFollower.HandShown, 200));
            var placed = bed.Board.FoundedItems.Length;
            Assert.True(new HandFollower(bed.Host).Follow());
            Assert.True(bed.Host.StepUntil(() => bed.Board.FoundedItems.Length == placed + 1, 200), "following the hand did not place the piece");
            Assert.Equal(1, Saves.GetInt(TutorialManager.ALLITEMS_SHOWED_KEY));
        }

        using (var bed = new ControllerBed(mContent, cfg, store))
        {
            var manager = TutorialManager.Create(bed.Controller.canvasUI!.GetComponent<Canvas>()!);
            Assert.True(bed.Init(LevelTypes.Rare, 1));
            bed.Start();
            // Longer than the 4 second idle interval, so a hand that was still armed would have
            // shown by now.
            bed.Seconds(6);
            Assert.Null(manager.Level1Controller);
            Assert.False(HandFollower.HandShown);
        }
    }

    [Fact]
    public void A_regular_level_in_the_rotate_mode_starts_a_turn_short_but_never_runs_the_rotate_tutorial()
    {
        using var bed = new ControllerBed(mContent, config());
        var manager = TutorialManager.Create(bed.Controller.canvasUI!.GetComponent<Canvas>()!);
        Assert.True(bed.Init(LevelTypes.Regular, 8));
        Assert.Equal(GameModes.Rotate, bed.Controller.GameMode);
        // The piece starts turned just as on the rare level, so the starting rotation alone does
        // not mean that the tutorial runs.
        Assert.Equal(RotateStates.Right, bed.Hud.ItemsListUI!.m_CurItemsElements[0].m_FigureUI!.RotateState);
        bed.Start();
        bed.Seconds(3);
        Assert.Null(manager.GameModeRotateController);
        // The flag stays unset, so playing this level does not use up the introduction on a later
        // rare one.
        Assert.Equal(0, Saves.GetInt(TutorialManager.ROTATE_SHOWED_KEY));
        Assert.True(bed.Hud.RotateBtn!.Interactable);
    }
}
