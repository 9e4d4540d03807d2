/*
 * Runs tween sequences on a headless host and checks when each step starts, ends and calls back.
 * Traced builds a linear tween that reports through Mark, which adds "name@time" to mEvents, and
 * most tests compare that whole list, so a missing, extra or misplaced event fails them. Time
 * moves only when a test steps mHost. xUnit makes a new instance for each test, so the host and
 * the event list start afresh, and Dispose ends the host and turns the console log back on.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without error and the tests
    /// can compare values and times exactly.
    /// </summary>
    private readonly HeadlessHost mHost = new(frameDelta: 0.125f);
    private readonly List<string> mEvents = new();

    public SequenceTests() => Log.ConsoleEnabled = false;

    public void Dispose()
    {
        mHost.Dispose();
        Log.ConsoleEnabled = true;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on any machine, and the format drops
    /// trailing zeros: "0.125", but "1".
    /// </summary>
    private string Now => GameTime.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    private void Mark(string what) => mEvents.Add(what + "@" + Now);

    /// <summary>
    /// The target is fixed at one above the box's value when this is called, so with a new box and
    /// a duration of 1 the value equals the seconds played.
    /// </summary>
    private Tweener Traced(string name, float duration, Box box)
    {
        return Tween.To(() => box.Value, v => box.Value = v, box.Value + 1f, duration).SetEase(Ease.Linear)
            .OnStart(() => Mark(name + ".start")).OnComplete(() => Mark(name + ".end"));
    }

    [Fact]
    public void A_joined_tween_runs_beside_the_one_before_it_and_the_next_append_waits_for_both()
    {
        var box = new Box();
        Tween.Sequence()
            .Append(Traced("A", 1f, new Box()))
            .Join(Traced("B", 0.5f, new Box()))
            .Append(Traced("C", 1f, box))
            .OnComplete(() => Mark("seq.end"));

        // A fills 0 to 1 with B beside it until 0.5, and C fills 1 to 2, so at 1.5 C is halfway.
        // The first starts are marked 0.125 because that is the first frame.
        mHost.StepSeconds(1.5);
        Assert.Equal(0.5f, box.Value);
        mHost.StepSeconds(1);

        Assert.Equal(
            new[] { "A.start@0.125", "B.start@0.125", "B.end@0.5", "A.end@1", "C.start@1", "C.end@2", "seq.end@2" },
            mEvents);
    }

    [Fact]
    public void Join_as_the_first_step_starts_at_zero()
    {
        var box = new Box();
        var s = Tween.Sequence().Join(Traced("A", 1f, box)).Append(Traced("B", 1f, new Box()));

        // Four frames are 0.5 s, half of A. With nothing before it to join, A starts at 0 and the
        // total is 1 + 1.
        mHost.Step(4);

        Assert.Equal(0.5f, box.Value);
        Assert.Equal(2f, s.Duration);
    }

    [Fact]
    public void Intervals_callbacks_and_delays_land_at_their_times_in_order()
    {
        var box = new Box();
        // Before the prepend, a is at 0, T runs from 0.25 to 1.25 after its delay, c is at 0.375
        // and b at 1.75. PrependInterval moves them all 0.5 later, the inserted callback too,
        // while the sequence itself still starts on the first frame.
        Tween.Sequence()
            .AppendCallback(() => Mark("a"))
            .Append(Traced("T", 1f, box).SetDelay(0.25f))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("b"))
            .InsertCallback(0.375f, () => Mark("c"))
            .PrependInterval(0.5f)
            .OnStart(() => Mark("seq.start"))
            .OnComplete(() => Mark("seq.end"));

        mHost.StepSeconds(3);

        Assert.Equal(
            new[] { "seq.start@0.125", "a@0.5", "T.start@0.75", "c@0.875", "T.end@1.75", "b@2.25", "seq.end@2.25" },
            mEvents);
    }

    [Fact]
    public void Yoyo_loops_play_forward_and_back_with_callbacks_each_way()
    {
        var box = new Box();
        var completes = 0;
        Tween.Sequence()
            .Append(Tween.To(() => box.Value, v => box.Value = v, 4f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => Mark("end"))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completes++);

        mHost.StepSeconds(1.25);
        // A quarter of the way back from 4 is 3.
        Assert.Equal(3f, box.Value);
        mHost.StepSeconds(1);

        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completes);
        // The callback sits on the turning point and fires once there, not again as the way back
        // begins. OnComplete likewise runs once, after both loops.
        Assert.Equal(new[] { "end@1" }, mEvents);
    }

    [Fact]
    public void Restart_loops_put_every_step_back_before_the_next_round()
    {
        var a = new Box();
        var b = new Box();
        var rounds = 0;
        Tween.Sequence()
            .Append(Tween.To(() => a.Value, v => a.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => b.Value, v => b.Value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(3);

        mHost.StepSeconds(1.25);
        // A quarter second into round two a is halfway again, and b is back at 0 although it ended
        // round one at 1.
        Assert.Equal((0.5f, 0f), (a.Value, b.Value));
        mHost.StepSeconds(1.75);
        // Only a following round puts the values back, so after the last one they stay at their
        // ends.
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(3, rounds);
    }

    [Fact]
    public void Incremental_loops_carry_each_round_on_from_where_the_last_ended()
    {
        var alpha = new Box();
        var s = Tween.Sequence()
            .Append(Tween.To(() => alpha.Value, v => alpha.Value = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(-1, LoopType.Incremental);

        mHost.StepSeconds(2.5);
        // A round lasts 2 s, the tween and then the interval. At 2.5 s round two has added 0.5 to
        // the 1 from round one; at 4.5 s round three stands at 2 + 0.5.
        Assert.Equal(1.5f, alpha.Value);
        mHost.StepSeconds(2);
        Assert.Equal(2.5f, alpha.Value);
        // A loop count of -1 repeats without end, so the sequence is still active.
        Assert.True(s.IsActive);
    }

    [Fact]
    public void A_nested_sequence_plays_at_its_place_with_its_own_callbacks()
    {
        var box = new Box();
        var inner = Tween.Sequence()
            .AppendCallback(() => Mark("inner.begin"))
            .Append(Traced("I", 0.5f, box))
            .OnComplete(() => Mark("inner.end"));
        Tween.Sequence()
            .Append(Traced("O", 1f, new Box()))
            .Append(inner)
            .AppendCallback(() => Mark("outer.last"));

        mHost.StepSeconds(2);

        // Several events share a time, so their order matters: O ends before inner begins, and
        // inner completes before the outer callback that follows it.
        Assert.Equal(
            new[] { "O.start@0.125", "O.end@1", "inner.begin@1", "I.start@1", "I.end@1.5", "inner.end@1.5", "outer.last@1.5" },
            mEvents);
        Assert.Equal(1f, box.Value);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_stops_everything_in_it_and_runs_none_of_its_callbacks()
    {
        var box = new Box();
        var s = Tween.Sequence()
            .Append(Traced("A", 1f, box))
            .AppendCallback(() => Mark("never"))
            .OnComplete(() => Mark("seq.end"));
        mHost.Step(4);

        s.Kill();
        mHost.StepSeconds(2);

        // Killing leaves the value where it was after 0.5 s, neither put back nor run to its end.
        Assert.Equal(0.5f, box.Value);
        Assert.Equal(new[] { "A.start@0.125" }, mEvents);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_rest_of_it_now_in_order()
    {
        var a = new Box();
        var b = new Box();
        var s = Tween.Sequence()
            .Append(Traced("A", 1f, a))
            .AppendCallback(() => Mark("mid"))
            .Append(Traced("B", 1f, b))
            .OnComplete(() => Mark("seq.end"));
        mHost.Step(2);

        s.Complete();

        Assert.Equal((1f, 1f), (a.Value, b.Value));
        // The rest runs at the current time, 0.25, yet B still reports its start before its end,
        // and the callback between the tweens keeps its place.
        Assert.Equal(new[] { "A.start@0.125", "A.end@0.25", "mid@0.25", "B.start@0.25", "B.end@0.25", "seq.end@0.25" }, mEvents);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_step_whose_object_was_destroyed_is_skipped_and_the_sequence_finishes()
    {
        var gone = new SceneObject("gone");
        var box = new Box();
        var done = false;
        Tween.Sequence()
            .Append(gone.Transform.DoScale(2f, 0.5f))
            .Append(Traced("B", 0.5f, box))
            .OnComplete(() => done = true);
        mHost.Step(1);
        // The object goes away one frame into its own tween. The time stepped, 1.125 s in all,
        // covers both half-second steps.
        SceneObject.Destroy(gone);

        mHost.StepSeconds(1);

        Assert.True(done);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Controlling_a_nested_tween_directly_is_ignored()
    {
        var box = new Box();
        var inner = Tween.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Linear);
        var s = Tween.Sequence().Append(inner);

        inner.Kill();
        inner.Pause();
        mHost.Step(4);

        // A nested tween belongs to its sequence: Kill and Pause on it change nothing, and it
        // still reaches 0.5 after four frames. IsPlaying is false for it even while the sequence
        // moves it, and it ends when the sequence is killed.
        Assert.True(inner.IsActive);
        Assert.False(inner.IsPlaying);
        Assert.Equal(0.5f, box.Value);
        s.Kill();
        Assert.False(inner.IsActive);
    }

    /// <summary>
    /// A class rather than a struct, so that the getter, the setter and the test all see the same
    /// value.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }
}
