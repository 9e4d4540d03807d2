/*
 * Checks the icons and objects that fly along a curve: first the curve's points as plain
 * arithmetic, then whole throws run frame by frame. The constructor registers a bare icon template
 * and an emitter that uses it, and the static Throw puts its icons under that emitter as children,
 * which Icons counts. ThrowGO moves an existing object instead. Callbacks count starts, landings
 * and ends, so their number and order can be compared with the icons.
 */
using System.Numerics;
using quillory;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace Quillory.Tests.ui;

public sealed class FlyingIconsTests : IDisposable
{
    private const string ICON = "tests/flying_icon";

    private readonly UiBed mBed = new();
    private readonly FlyingObjectsEmitter mEmitter;

    public FlyingIconsTests()
    {
        // Registered under the key that the emitter is given below, so that a throw finds a
        // template to build its icons from.
        Templates.Register(ICON, parent => new SceneObject("icon", parent));
        mEmitter = new SceneObject("emitter").AddComponent<FlyingObjectsEmitter>();
        mEmitter.starPrefab = ICON;
    }

    public void Dispose() => mBed.Dispose();

    private int Icons() => mEmitter.Transform.ChildCount;

    [Fact]
    public void The_control_points_of_a_known_throw_lean_either_side_of_the_middle()
    {
        // The middle of the throw is (2, 1). The counter-clockwise point lies below the line and
        // the clockwise one above it.
        var (ccw, cw) = FlyingCurve.ControlPoints(Vector2.Zero, new Vector2(4, 2));
        Assert.Equal(3.790f, ccw.X, 3);
        Assert.Equal(-0.340f, ccw.Y, 3);
        Assert.Equal(2.002f, cw.X, 3);
        Assert.Equal(3.236f, cw.Y, 3);
        // The waypoint is half-way between the middle and the control point: (2 + 3.790) / 2 =
        // 2.895 and (1 - 0.340) / 2 = 0.330.
        var w1 = FlyingCurve.MiddleWaypoint(Vector2.Zero, new Vector2(4, 2), ccw);
        Assert.Equal(2.895f, w1.X, 3);
        Assert.Equal(0.330f, w1.Y, 3);
    }

    [Theory]
    [InlineData(4f, 2f, false, true)]
    [InlineData(4f, 2f, true, false)]
    [InlineData(-4f, 2f, false, false)]
    [InlineData(-4f, 2f, true, true)]
    [InlineData(4f, -2f, true, true)]
    [InlineData(-4f, -2f, false, false)]
    [InlineData(0f, 2f, true, true)]
    [InlineData(-4f, 0f, true, true)]
    public void A_flight_prefers_the_side_its_direction_gives(float dx, float dy, bool revert, bool prefersCcw)
    {
        // In these rows a flight to the right and up prefers the counter-clockwise side, the
        // others the clockwise one, and revert swaps the two. A zero dx or dy counts with the
        // others.
        var end = new Vector2(dx, dy);
        var (ccw, cw) = FlyingCurve.ControlPoints(Vector2.Zero, end);
        var (preferred, other) = FlyingCurve.GoControls(Vector2.Zero, end, 1f, revert);
        Assert.Equal(prefersCcw ? ccw : cw, preferred);
        Assert.Equal(prefersCcw ? cw : ccw, other);
    }

    [Theory]
    [InlineData(3, false, 3)]
    [InlineData(8, false, 5)]
    [InlineData(8, true, 8)]
    [InlineData(500, true, FlyingObjectsEmitter.UNLIMITED_CAP)]
    [InlineData(-2, false, 0)]
    public void A_throw_is_capped_and_calls_back_once_per_icon_and_once_at_the_end(int amount, bool unlimited, int expected)
    {
        // iconsAtEnd starts at -1, so even a throw of no icons has to run the end callback to
        // reach the expected 0.
        int started = 0, landed = 0, ends = 0, iconsAtEnd = -1;
        FlyingObjectsEmitter.Throw(amount, ThrowObjectType.Star, new Vector2(100, 100), new Vector2(900, 800), 0.5f, Ease.Linear, () =>
        {
            ends++;
            iconsAtEnd = landed;
        }, onSingleThrowEnded: () => landed++, onSingleThrowStarted: () => started++, unlimitedAmount: unlimited);

        // The icons exist as soon as Throw returns, before a frame has run; a limited throw of 8
        // makes 5.
        Assert.Equal(expected, Icons());
        mBed.Host.Step();
        // One icon leaves in the first frame, or none if the throw is empty.
        Assert.Equal(Math.Min(expected, 1), started);

        // The others leave together a tenth of a second after the first.
        mBed.Seconds(0.125);
        Assert.Equal(expected, started);
        mBed.Seconds(1);
        Assert.Equal(expected, landed);
        // The end comes once, even for a negative amount, and after the last landing, as the count
        // taken at that moment shows.
        Assert.Equal(1, ends);
        Assert.Equal(expected, iconsAtEnd);
        // The landed icons are gone from the emitter after this further frame.
        mBed.Host.Step();
        Assert.Equal(0, Icons());
    }

    [Fact]
    public void Icons_fly_at_the_shown_scale_to_the_end_and_stay_hidden_before_their_turn()
    {
        var positions = new List<Vector2>();
        FlyingObjectsEmitter.Throw(2, ThrowObjectType.Star, new Vector2(100, 100), new Vector2(900, 100), 0.5f, Ease.Linear, null);
        var icons = Enumerable.Range(0, 2).Select(i => mEmitter.Transform.GetChild(i).SceneObject).ToArray();
        Assert.All(icons, i => Assert.False(i.ActiveSelf));

        // 0.0625 s falls between the first start and the second, a tenth of a second later.
        mBed.Seconds(0.0625);
        Assert.True(icons[0].ActiveSelf);
        Assert.False(icons[1].ActiveSelf);
        Assert.Equal(new Vector2(FlyingObjectsEmitter.SCALE_MULTIPLIER), icons[0].Transform.LocalScale);

        // Level to the right: the curve bends through the counter-clockwise side, below the line.
        mBed.Seconds(0.2);
        Assert.True(icons[0].Transform.Position.Y < 100f);
        // Now 0.5125 s in, just past the flight time of 0.5 s, so the first icon stands exactly on
        // its end point.
        mBed.Seconds(0.25);
        Assert.Equal(new Vector2(900, 100), icons[0].Transform.Position);
    }

    [Fact]
    public void An_object_thrown_along_a_curve_lands_scaled_turned_and_keeps_no_flight()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var go = new SceneObject("coin");
        var ends = 0;
        FlyingObjectsEmitter.ThrowGO(go, new Vector3(4, 2, 0), 0.5f, 1f, Ease.Linear, 1f, true, false, () => ends++);

        mBed.Seconds(0.5);
        // The range is wide on purpose: it shows that the object is turning without fixing the
        // speed half-way.
        Assert.InRange(go.Transform.LocalRotation, 90f, 700f);
        mBed.Seconds(0.5);
        mBed.Host.Step();
        Assert.Equal(1, ends);
        Assert.Equal(new Vector2(4, 2), go.Transform.Position);
        Assert.Equal(new Vector2(0.5f), go.Transform.LocalScale);
        // Two full turns are left on the object as 720 degrees, not reduced to zero.
        Assert.Equal(720f, go.Transform.LocalRotation, 1);
        // The component that carried the flight removes itself after landing, so the object can be
        // thrown again.
        Assert.Null(go.GetComponent<FlyingObject>());

        // A flight of a switched-off object is dropped without its landing call.
        FlyingObjectsEmitter.ThrowGO(go, Vector3.Zero, 1f, 1f, Ease.Linear, () => ends++);
        // Switched off before the flight has run a frame. Two seconds are twice the flight time,
        // so a landing call would have come by then.
        go.SetActive(false);
        mBed.Seconds(2);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_emitter_a_scene_places_has_an_icon_for_every_kind_and_keeps_none_after_the_throws()
    {
        // This emitter brings its own icon templates, unlike the bare one from the constructor.
        var emitter = FlyingIconTemplates.AddEmitter(mBed.Root);
        var kinds = Enum.GetValues<ThrowObjectType>();
        var started = new List<ThrowObjectType>();
        var ended = 0;
        foreach (var kind in kinds)
        {
            FlyingObjectsEmitter.Throw(2, kind, Vector2.Zero, new Vector2(300, 120), 0.5f, Ease.Linear, () => ended++, onSingleThrowStarted: () => started.Add(kind));
        }

        mBed.Seconds(1);
        // Both lists are sorted, because throws running side by side mix their starts; each kind
        // must appear exactly twice.
        Assert.Equal(kinds.SelectMany(k => new[] { k, k }).Order(), started.Order());
        Assert.Equal(kinds.Length, ended);
        Assert.Equal(0, emitter.Transform.ChildCount);
    }
}
