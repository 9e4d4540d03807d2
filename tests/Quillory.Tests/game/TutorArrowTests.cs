/*
 * Drives a TutorArrow hand through simulated seconds and checks position, tapping state, alpha and
 * callbacks at chosen moments. The constructor builds a camera canvas inside a LevelBed and
 * instantiates the hand from its template; the tests then start one animation and advance the
 * bed's clock. Waits add up within a test, so changing one shifts the moment at which the later
 * checks look.
 */
using System.Numerics;
using quillory.game;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

namespace Quillory.Tests.game;

/// <summary>The hand's animations, stepped frame by frame on a canvas of its own.</summary>
public sealed class TutorArrowTests : IDisposable
{
    /// <summary>
    /// CursorAddY is the height that the ghost test later measures between ghost and hand.
    /// </summary>
    private readonly LevelBed mBed = new(new GameConfig { CursorAddY = 60 });
    private readonly TutorArrow mHand;
    private readonly RectTransform mView;

    private static readonly Vector3 sStart = new(-200f, -300f, 0f);
    private static readonly Vector3 sFinish = new(150f, 250f, 0f);

    public TutorArrowTests()
    {
        var camera = new SceneObject("UICamera").AddComponent<Camera>();
        var canvasRt = RectTransform.Create("Canvas");
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvasRt.SceneObject.AddComponent<CanvasScaler>();
        mView = RectTransform.Create("TutorUIView", canvasRt);
        // The template has to be registered before Instantiate can find it by its path.
        TutorArrowTemplate.Register();
        mHand = Templates.Instantiate(TutorArrow.PREFAB_PATH, mView)!.GetComponent<TutorArrow>()!;
        mBed.Step();
    }

    public void Dispose() => mBed.Dispose();

    private Vector2 at => mHand.Transform.Position;

    [Fact]
    public void The_plain_loop_presses_slides_releases_and_starts_again_from_the_start_every_2_6_seconds()
    {
        var firstPasses = 0;
        // Measured from here, the checks fall at about 0.6 s (pressed), 1.2 s (halfway), 1.8 s (at
        // the finish, still pressed) and 2.0 s (released).
        mHand.StartAnimMoveLoop(sStart, sFinish, () => firstPasses++);
        mBed.Step();
        Assert.True(mHand.SceneObject.ActiveSelf);
        Assert.False(mHand.IsTapping);
        near(sStart, at);

        mBed.Seconds(0.6);
        Assert.True(mHand.IsTapping);
        Assert.Equal(1f, mHand.Alpha, 3);
        mBed.Seconds(0.6);
        // The wide tolerance of 20 allows for the hand moving quickly at the midpoint, where a
        // frame more or less shifts it noticeably.
        near((sStart + sFinish) / 2f, at, 20f);
        mBed.Seconds(0.6);
        near(sFinish, at);
        Assert.True(mHand.IsTapping);
        Assert.Equal(0, firstPasses);
        mBed.Seconds(0.2);
        Assert.False(mHand.IsTapping);
        // The callback comes with the release, before the 2.6 s pass is over.
        Assert.Equal(1, firstPasses);

        // The next pass starts over from the start, faded out, and calls nothing more.
        mBed.Seconds(0.64);
        near(sStart, at);
        Assert.True(mHand.Alpha < 0.2f);
        // Two further passes go by, and the count staying at 1 shows that the callback belongs to
        // the first pass alone.
        mBed.Seconds(2.6 * 2);
        Assert.Equal(1, firstPasses);
    }

    [Fact]
    public void The_ghost_rides_cursor_add_y_above_the_hand_and_lands_where_it_is_sent()
    {
        var ghost = RectTransform.Create("Gologram", mView);
        ghost.SizeDelta = new Vector2(100f, 100f);
        TutorTarget.PrepareGhost(ghost.SceneObject);
        var group = ghost.SceneObject.GetComponent<CanvasGroup>()!;
        mHand.StartAnimMoveLoop(sStart, sFinish, ghost.SceneObject, 2.5f, true, null);
        mBed.Seconds(0.95);
        Assert.Equal(2.5f, ghost.LocalScale.X, 2);
        Assert.Equal(0.7f, group.Alpha, 2);
        mBed.Seconds(0.5);
        // Halfway through the slide the ghost is already lifted by the configured 60 units.
        Assert.Equal(60f, ghost.AnchoredPosition.Y - ((RectTransform)mHand.Transform).AnchoredPosition.Y, 1);
        mBed.Seconds(0.55);
        near(sFinish, ghost.Position);
        // The ghost, not the hand, lands on the requested finish; the hand stops at its own
        // FinishWorldPos, which leaves room for the lift.
        near(mHand.FinishWorldPos, at);
        Assert.Equal(ghost.GetSiblingIndex() + 1, mHand.Transform.GetSiblingIndex());

        // Faded out together at the pass's end, 2.8 s after it began.
        mBed.Seconds(0.65);
        Assert.True(group.Alpha < 0.05f && mHand.Alpha < 0.05f);

        // The next pass takes hand and ghost back to the slot.
        mBed.Seconds(0.3);
        // About 2.95 s have passed, so this is 0.15 s into the second 2.8 s pass, with scale and
        // lift both reset.
        near(sStart, at);
        Assert.Equal(1f, ghost.LocalScale.X, 2);
        Assert.Equal(((RectTransform)mHand.Transform).AnchoredPosition, ghost.AnchoredPosition);
    }

    [Fact]
    public void Once_ends_with_its_callback_and_a_new_animation_after_hide_begins_faded_at_its_own_start()
    {
        var done = 0;
        mHand.StartAnimMoveOnce(sStart, sFinish, () => done++);
        mBed.Seconds(2.5);
        Assert.Equal(0, done);
        mBed.Seconds(0.2);
        Assert.Equal(1, done);

        mHand.StartAnimMoveOnce(sStart, sFinish, () => done++);
        mBed.Seconds(1.0);
        // Hidden at 1.0 s of a pass that calls back between 2.5 and 2.7 s; the 3 s wait would
        // expose a callback that survived Hide.
        mHand.Hide();
        Assert.False(mHand.SceneObject.ActiveSelf);
        mBed.Seconds(3);
        Assert.Equal(1, done);

        mHand.StartClickAnim(sFinish);
        // Checked with no step in between, so the start itself must reset the alpha and position
        // left by the hidden animation.
        Assert.Equal(0f, mHand.Alpha);
        near(sFinish, at);
        mBed.Seconds(1.1);
        Assert.True(mHand.IsTapping);
        mBed.Seconds(1.0);
        Assert.False(mHand.IsTapping);
        Assert.Equal(1f, mHand.Alpha);
    }

    /// <summary>
    /// Compares X and Y only, and the distance must be strictly below the tolerance.
    /// </summary>
    private static void near(Vector3 expected, Vector2 actual, float within = 1f) =>
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), actual) < within, $"expected {expected}, was {actual}");
}
