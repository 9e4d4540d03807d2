/*
 * Checks which parts of the in-game display are shown, usable or faded in each play state, and
 * that returning to the Game state undoes what the finish states did. The constructor builds the
 * layout alone, without a board, and initialises it for the rotate mode. Tests normally enter Game
 * first and then the state under test, since the later states change what Game has set up. Fades
 * and zooms need time to pass, while the way back to Game is expected to work at once.
 */
using quillory;
using quillory.game;
using quillory.game.ui;

namespace Quillory.Tests.game;

public sealed class HudStatesTests : IDisposable
{
    private readonly LevelBed mBed = new();
    private readonly GamePlayUI mHud;

    public HudStatesTests()
    {
        mHud = GamePlayLayout.BuildStandalone().gamePlayUI!;
        // Set before Init, so the display is initialised with this level already reached.
        GlobalGameData.AchievedLevel = 4;
        mHud.Init((int)GameModes.Rotate);
        mBed.Step();
    }

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// A missing part counts as off. ActiveSelf looks at the part's own switch only, so a part
    /// under a hidden parent still counts as on.
    /// </summary>
    private bool on(Quillory.Engine.Scenes.Component? c) => c != null && c.SceneObject.ActiveSelf;

    /// <summary>
    /// The rotate column is about being usable, not visible, which is why it is true in Menu and
    /// ChooseLevel. In PreFinish the counter and bar remain switched on, because that state hides
    /// them by fading their groups.
    /// </summary>
    public static TheoryData<GamePlayStates, bool, bool, bool, bool, bool, bool> States() => new()
    {
        // state, back, hint, counter and bar, frame, rotate usable, sparkle
        { GamePlayStates.Menu, false, false, false, false, true, false },
        { GamePlayStates.ChooseLevel, false, false, false, false, true, false },
        { GamePlayStates.Game, true, true, true, true, true, false },
        { GamePlayStates.FinishPreview, false, false, false, true, false, true },
        { GamePlayStates.PreFinish, false, false, true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_shows_its_parts(GamePlayStates state, bool back, bool hint, bool bars, bool frame, bool rotate, bool sparkle)
    {
        // Entering Game first gives the rows one common starting point, so a part that is off was
        // switched off by the state under test.
        mHud.SetState(GamePlayStates.Game);

        mHud.SetState(state);
        mBed.Step();

        Assert.Equal(state, mHud.State);
        Assert.Equal(back, on(mHud.backBtn));
        Assert.Equal(hint, on(mHud.hintBtn));
        Assert.Equal(bars, on(mHud.progressSlider) && on(mHud.itemsCounterUI));
        Assert.Equal(frame, on(mHud.gameFramePlay));
        Assert.Equal(rotate, mHud.m_rotateBtn!.Interactable);
        Assert.Equal(sparkle, mHud.BlickAnim != null);
    }

    [Fact]
    public void Finish_keeps_the_bars_shows_the_sparkle_and_starts_the_slow_zoom_that_the_next_level_stops()
    {
        mHud.SetState(GamePlayStates.Game);
        var cam = mHud.camAnimator!.cam!;
        // Kept before Finish as the size to return to. The zoom makes the orthographic size
        // smaller, and entering Game must stop it and restore this value without a step.
        var size = cam.OrthographicSize;

        mHud.SetState(GamePlayStates.Finish);
        mBed.Seconds(2);

        Assert.NotNull(mHud.BlickAnim);
        Assert.True(mHud.camAnimator.IsAnimating);
        Assert.True(cam.OrthographicSize < size);
        mHud.SetState(GamePlayStates.Game);
        Assert.Null(mHud.BlickAnim);
        Assert.Equal(size, cam.OrthographicSize);
    }

    [Fact]
    public void Pre_finish_fades_both_bars_out_and_the_next_game_state_brings_them_back()
    {
        mHud.SetState(GamePlayStates.Game);

        mHud.SetState(GamePlayStates.PreFinish);
        // Long enough for the fades to end, since the asserts want exactly 0. The preview button
        // is checked apart from the bars because it has a group of its own.
        mBed.Seconds(1.1);
        Assert.Equal(0f, mHud.topCG!.Alpha);
        Assert.Equal(0f, mHud.bottomCG!.Alpha);
        Assert.False(mHud.topCG.Interactable);
        Assert.Equal(0f, mHud.previewBtn!.m_CG!.Alpha);

        // No time passes after this call, so the groups must jump back to full alpha and not fade
        // in.
        mHud.SetState(GamePlayStates.Game);
        Assert.Equal(1f, mHud.topCG.Alpha);
        Assert.True(mHud.bottomCG.Interactable);
        Assert.Equal(1f, mHud.previewBtn.m_CG.Alpha);
    }

    [Fact]
    public void Choose_level_puts_the_scaled_frame_back_at_its_place()
    {
        mHud.SetState(GamePlayStates.Game);
        var frame = mHud.gameFramePlay!.RT;
        var at = frame.AnchoredPosition;
        // The animation lasts 0.2 seconds and is over when the state changes at 0.3, so
        // ChooseLevel has to undo a finished move and not just stop a running one. Both callbacks
        // may be null.
        mHud.GameFrameFinish_ScaleAndMoveAnim(0.2f, 0.7f, new System.Numerics.Vector2(0f, 200f), null, null);
        mBed.Seconds(0.3);

        mHud.SetState(GamePlayStates.ChooseLevel);

        Assert.Equal(System.Numerics.Vector2.One, frame.LocalScale);
        Assert.Equal(at, frame.AnchoredPosition);
    }

    /// <summary>
    /// Hint and preview report through IsInteractable, back and rotate through Interactable. The
    /// lock has to reach both kinds of button.
    /// </summary>
    [Fact]
    public void The_tutorial_lock_takes_every_button_and_gives_them_back()
    {
        mHud.SetState(GamePlayStates.Game);

        mHud.LockAll();
        Assert.False(mHud.hintBtn!.IsInteractable);
        Assert.False(mHud.previewBtn!.IsInteractable);
        Assert.False(mHud.backBtn!.Interactable);
        Assert.False(mHud.m_rotateBtn!.Interactable);

        mHud.UnlockAll();
        Assert.True(mHud.hintBtn.IsInteractable);
        Assert.True(mHud.previewBtn.IsInteractable);
        Assert.True(mHud.backBtn.Interactable);
    }

    /// <summary>
    /// Once the button is gone, its own enable call and the state changes that would restore or
    /// fade it must run through without it.
    /// </summary>
    [Fact]
    public void Without_the_preview_button_every_preview_call_is_skipped()
    {
        mHud.DisableBoosterPreviewBtn();
        mBed.Step();

        mHud.PreviewBtn_EnableBtn(false);
        mHud.SetState(GamePlayStates.Game);
        mHud.SetState(GamePlayStates.PreFinish);

        Assert.Null(mHud.PreviewBtn);
    }

    /// <summary>
    /// Viewport points run from 0 to 1 across the screen. The first point must lie in the lower
    /// left quarter and the second in the upper right, both clear of the edges.
    /// </summary>
    [Fact]
    public void The_frame_corners_are_viewport_points_lower_left_first()
    {
        mHud.SetState(GamePlayStates.Game);
        mHud.InitGameFrames(LevelSizeTypes.size_14x18);
        mBed.Step();

        var p = mHud.GameFramePlay_GetViewportPoints();

        Assert.InRange(p[0].X, 0.01f, 0.5f);
        Assert.InRange(p[0].Y, 0.01f, 0.5f);
        Assert.InRange(p[1].X, 0.5f, 0.99f);
        Assert.InRange(p[1].Y, 0.5f, 0.99f);
        // A 14 x 18 picture has square cells: the frame on the screen has the grid's proportions.
        var onScreen = (p[1].X - p[0].X) * Quillory.Engine.Device.Screen.Width / ((p[1].Y - p[0].Y) * Quillory.Engine.Device.Screen.Height);
        // Viewport shares are scaled by the screen's width and height first, as the two axes
        // differ in pixels. On a 1000 by 2000 screen, shares of 0.7 and 0.45 make 700 by 900
        // pixels, a ratio of 0.78, which is 14 to 18.
        Assert.Equal(14f / 18f, onScreen, 2);
    }
}
