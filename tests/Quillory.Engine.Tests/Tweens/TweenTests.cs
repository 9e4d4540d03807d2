/*
 * Drives tweens through a headless host whose Step advances fixed frames, and checks the values,
 * callbacks and handle states they leave. Tweens made with Tween.To read and write a captured
 * local through their two lambdas, so a test sees progress without a scene; the Transform
 * shortcuts are checked on scene objects. xUnit builds a new instance for each test case, so each
 * gets its own host, which Dispose tears down afterwards. Expected values are elapsed frames times
 * an eighth of a second, put through the linear ease wherever a value is checked midway.
 */
using System.Numerics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Rendering;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // An eighth of a second is exact in binary, so frame boundaries fall exactly on the timings below.
    private readonly HeadlessHost mHost = new(frameDelta: 0.125f);

    /// <summary>
    /// Log.ConsoleEnabled is static and outlives the test instance, so Dispose has to switch it on
    /// again.
    /// </summary>
    public TweenTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        mHost.Dispose();
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void A_float_tween_runs_to_its_end_then_completes_and_goes_inactive()
    {
        var value = 0f;
        var completes = 0;
        var kills = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);

        // Four frames are 0.5 s of a 1 s tween, so a linear run from 0 to 10 stands at 5.
        mHost.Step(4);
        Assert.Equal(5f, value);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, t.Elapsed);

        mHost.Step(4);
        Assert.Equal(10f, value);
        Assert.False(t.IsActive);
        // Reaching the end by itself fires OnKill as well as OnComplete, once each. The further
        // steps below show that a finished tween does not complete again.
        Assert.Equal((1, 1), (completes, kills));

        mHost.Step(4);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        var value = 0f;
        var started = false;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        // The delay of 0.5 s is four frames, so after three the getter must not have been sampled
        // yet. Writing 6 now shows when it is: the fourth frame uses up the delay exactly and
        // starts from 6 with no progress, and four more frames give 6 + (10 - 6) * 0.5 = 8.
        mHost.Step(3);
        Assert.False(started);
        value = 6f;
        mHost.Step(1);
        Assert.True(started);
        Assert.Equal(6f, value);
        mHost.Step(4);
        Assert.Equal(8f, value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 0f)]
    [InlineData(LoopType.Incremental, 12.5f, 20f)]
    public void Loops_restart_go_back_or_carry_on(LoopType type, float afterOneAndAQuarter, float final)
    {
        var value = 0f;
        var completes = 0;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => completes++);

        // Ten frames are 1.25 s, a quarter into the second loop: Restart is at 2.5 again, Yoyo has
        // come back from 10 to 7.5, and Incremental has added 2.5 to the 10 of the first loop. Six
        // more frames reach 2 s, the end of both loops, and OnComplete runs once for the whole
        // tween, not once per loop.
        mHost.Step(10);
        Assert.Equal(afterOneAndAQuarter, value);
        mHost.Step(6);
        Assert.Equal(final, value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void An_endless_loop_never_completes()
    {
        var value = 0f;
        var completes = 0;
        var t = Tween.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);

        // 401 frames are 50.125 s, a little over a hundred loops of half a second.
        mHost.Step(401);
        Assert.True(t.IsActive);
        Assert.Equal(0, completes);

        // An endless tween has no final value to jump to, so Complete leaves it running and Kill
        // is what ends it, without OnComplete.
        t.Complete();
        Assert.True(t.IsActive);
        t.Kill();
        Assert.False(t.IsActive);
        Assert.Equal(0, completes);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_while_kill_with_complete_runs_the_ending(bool complete, float expected, int completes)
    {
        var value = 0f;
        var done = 0;
        var updatesAfterKill = 0;
        var t = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        mHost.Step(4);

        // Four frames have brought the value to 5. A plain kill leaves it there, while kill with
        // complete writes the end value 10 and runs OnComplete once.
        t.Kill(complete);
        // The handle is dead by now, so registering a callback on it must neither throw nor take
        // effect.
        t.OnUpdate(() => updatesAfterKill++);
        mHost.Step(8);

        Assert.Equal(expected, value);
        Assert.Equal(completes, done);
        Assert.Equal(0, updatesAfterKill);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Complete_before_the_first_frame_gives_the_final_value()
    {
        var value = Color.Black;
        var done = false;
        var t = Tween.To(() => value, v => value = v, Color.White, 2f).SetDelay(1f).OnComplete(() => done = true);

        // No frame has run and the delay of 1 s is still ahead; Complete skips both and applies
        // the end value within the call.
        t.Complete();

        Assert.Equal(Color.White, value);
        Assert.True(done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        var o = new SceneObject("box");
        var callbacks = 0;
        var move = o.Transform.DoMove(new Vector2(100f, 0f), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => callbacks++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        var value = 0f;
        // The custom tween animates a plain local, so SetTarget is its one link to the object; the
        // component as target is what lets it end when the object goes.
        var behaviour = o.AddComponent<Marker>();
        var custom = Tween.To(() => value, v => value = v, 1f, 1f).SetTarget(behaviour).OnKill(() => callbacks++);
        mHost.Step(2);
        Assert.Equal(25f, o.Transform.Position.X);

        // Destroy takes effect at the end of the frame; from the next frame on nothing of the tweens runs.
        SceneObject.Destroy(o);
        mHost.Step(1);
        // The frame of the destruction still moves the object, from 25 to 37.5, and may run
        // callbacks. Clearing the counter here limits the check to later frames, in which not even
        // OnKill may run.
        callbacks = 0;
        mHost.Step(10);

        Assert.False(move.IsActive);
        Assert.False(custom.IsActive);
        Assert.Equal(0, callbacks);
        Assert.Equal(37.5f, o.Transform.Position.X);
    }

    [Fact]
    public void Kill_by_target_or_id_and_IsTweening()
    {
        var o = new SceneObject("box");
        var scale = o.Transform.DoScale(2f, 1f);
        var turn = o.Transform.DoRotate(90f, 1f);
        var x = 0f;
        var tagged = Tween.To(() => x, v => x = v, 1f, 1f).SetId("counter");

        Assert.True(Tween.IsTweening(o.Transform));
        // Kill returns how many tweens it ended: scale and turn both have the transform as target,
        // while the tagged one has just an id and survives.
        Assert.Equal(2, Tween.Kill(o.Transform));
        Assert.False(Tween.IsTweening(o.Transform));
        Assert.False(scale.IsActive || turn.IsActive);
        Assert.True(tagged.IsActive);

        Tween.Kill("counter");
        Assert.False(Tween.IsTweening("counter"));
    }

    [Fact]
    public void An_unscaled_tween_runs_while_game_time_stands_still()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        GameTime.TimeScale = 0f;
        // Four frames pass in real time but add nothing to game time, so the tween set to unscaled
        // time is the one that reaches 0.5.
        mHost.Step(4);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled);
    }

    [Fact]
    public void Pause_holds_and_Restart_goes_back_to_the_start()
    {
        var value = 0f;
        var starts = 0;
        var t = Tween.To(() => value, v => value = v, 8f, 1f).SetEase(Ease.Linear).OnStart(() => starts++);
        mHost.Step(2);
        t.Pause();
        // The value is 8 * 0.25 = 2 after two frames and must stay there over the four paused
        // ones, which do not count towards the duration once Play resumes.
        mHost.Step(4);
        Assert.Equal(2f, value);
        Assert.False(t.IsPlaying);

        t.Play();
        mHost.Step(2);
        Assert.Equal(4f, value);

        t.Restart();
        // Restart writes the start value at once, before the next frame, and lets OnStart run a
        // second time.
        Assert.Equal(0f, value);
        mHost.Step(1);
        Assert.Equal(1f, value);
        Assert.Equal(2, starts);
    }

    [Fact]
    public void A_kept_handle_of_a_finished_tween_cannot_touch_the_tween_that_reuses_its_slot()
    {
        Tween.SetCapacity(4, 2);
        var a = 0f;
        var first = Tween.To(() => a, v => a = v, 1f, 0.125f);
        mHost.Step(2);
        Assert.False(first.IsActive);

        var b = 0f;
        var second = Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        // These calls go through the stale handle. If they reached the second tween, it would be
        // dead or paused, or the InQuad ease would give 0.25 instead of 0.5 at half time.
        first.Kill();
        first.Pause();
        first.SetEase(Ease.InQuad);
        mHost.Step(4);

        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, b);
    }

    [Fact]
    public void Value_kinds_interpolate_and_ints_round()
    {
        var i = 0;
        var v3 = Vector3.Zero;
        var seen = new List<int>();
        Tween.To(() => i, v => i = v, 3, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(i));
        Tween.To(() => v3, v => v3 = v, new Vector3(8f, -8f, 4f), 1f).SetEase(Ease.Linear);

        mHost.Step(8);

        // One value per frame, 3 * n / 8 rounded to the nearest int: 0.375 gives 0, 0.75 and 1.125
        // give 1, 1.5 to 2.25 give 2, and 2.625 gives 3.
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 2, 3, 3 }, seen);
        Assert.Equal(new Vector3(8f, -8f, 4f), v3);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var other = 0f;
        // This tween ends in the first frame, so its exception is thrown while the other one still
        // has three frames to go.
        Tween.To(() => 0f, _ => { }, 1f, 0.125f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tween.To(() => other, v => other = v, 1f, 0.5f);

        mHost.Step(4);

        Assert.Equal(1f, other);
    }

    [Fact]
    public void Rotate_by_adds_to_the_current_rotation_and_a_path_passes_its_waypoints()
    {
        var o = new SceneObject("flyer");
        o.Transform.LocalRotation = 30f;
        o.Transform.DoRotateBy(90f, 0.5f);
        var p = new SceneObject("path");
        var w1 = new Vector2(50f, 100f);
        var w2 = new Vector2(100f, 0f);
        var samples = new List<Vector2>();
        p.Transform.DoPath([w1, w2], 1f).SetEase(Ease.Linear).OnUpdate(() => samples.Add(p.Transform.Position));

        mHost.Step(8);

        // The turn is relative: 30 + 90 = 120, reached after four of the eight frames and held
        // from then on.
        Assert.Equal(120f, o.Transform.LocalRotation, 3);
        Assert.Equal(w2, p.Transform.Position);
        // Even speed along a symmetric arch: half the time is the top waypoint.
        Assert.Equal(w1.X, samples[3].X, 0);
        Assert.Equal(w1.Y, samples[3].Y, 0);
    }

    /// <summary>
    /// An empty component, needed as a tween target that belongs to a scene object.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
