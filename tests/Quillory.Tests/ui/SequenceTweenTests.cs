/*
 * Checks how SequenceTween plays a list of steps: when each starts, what it resets, how it loops,
 * and how one sequence starts others. The helpers build steps and targets, and MakeSequence
 * returns an inactive component so that steps can be added before it wakes. A sequence then starts
 * through PlaySequence or, with the OnEnable start type, by activating its object. Stepping the
 * bed in 1/64 s frames lets values be checked partway through. The last test covers
 * BtnBlickAnimSync, which keeps the sequences of several buttons in step.
 */
using System.Numerics;
using quillory.modules.tweens;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;
using Quillory.Engine.Ui;

namespace Quillory.Tests.ui;

public sealed class SequenceTweenTests : IDisposable
{
    private readonly UiBed mBed = new();

    public void Dispose() => mBed.Dispose();

    /// <summary>
    /// The object stays inactive, so callers add their steps first and activate it last. With
    /// OnEnable the activation itself starts the playing, and a step added later would come too
    /// late for it.
    /// </summary>
    private SequenceTween MakeSequence(SequenceTween.StartTypes start = SequenceTween.StartTypes.Manual)
    {
        var rt = mBed.Make("sequence");
        var s = rt.SceneObject.AddComponent<SequenceTween>();
        s.m_StartType = start;
        return s;
    }

    /// <summary>
    /// Sets only what the tween types share; the caller must still fill in the From and To values
    /// that match the type.
    /// </summary>
    private static TweenData Step(TweenAppendTypes append, TweenTypes type, SceneObject target, float duration) =>
        new() { AppendType = append, TweenType = type, TargetObject = target, Duration = duration };

    private static TweenData AlphaStep(TweenAppendTypes append, CanvasGroup g, float from, float to, float duration)
    {
        var d = Step(append, TweenTypes.CanvasGroupAlpha, g.SceneObject, duration);
        d.ValuesFloat = new TweenValuesFloat { From = from, To = to };
        return d;
    }

    private CanvasGroup Group(string name)
    {
        var rt = mBed.Make(name);
        // Make returns inactive objects, while a fade target should be active from the start.
        rt.SceneObject.SetActive(true);
        return rt.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// The move fills 0 to 1 s, and b joins it at 0 but ends at 0.5 s. The fade of c waits for the
    /// longer of the two, so it runs from 1 to 2 s.
    /// </summary>
    [Fact]
    public void Join_runs_with_the_step_before_and_append_waits_for_everything_before_it()
    {
        var a = mBed.Make("a");
        a.SceneObject.SetActive(true);
        var b = Group("b");
        var c = Group("c");
        var s = MakeSequence();
        var move = Step(TweenAppendTypes.Append, TweenTypes.AnchoredPosition, a.SceneObject, 1f);
        move.ValuesVector2 = new TweenValuesVector2 { From = Vector2.Zero, To = new Vector2(100, 0) };
        s.m_Tweens.Add(move);
        s.m_Tweens.Add(AlphaStep(TweenAppendTypes.Join, b, 0f, 1f, 0.5f));
        s.m_Tweens.Add(AlphaStep(TweenAppendTypes.Append, c, 0f, 1f, 1f));
        s.SceneObject.SetActive(true);
        var completed = 0;
        s.PlaySequence(() => completed++);

        // Start values are in place before any frame passes, even for c, whose own step begins a
        // second later.
        Assert.Equal(0f, b.Alpha);
        Assert.Equal(0f, c.Alpha);
        mBed.Seconds(0.25);
        Assert.Equal(25f, a.AnchoredPosition.X, 1);
        Assert.Equal(0.5f, b.Alpha, 2);
        mBed.Seconds(0.25);
        Assert.Equal(1f, b.Alpha, 3);
        Assert.Equal(0f, c.Alpha, 3);
        mBed.Seconds(1);
        Assert.Equal(100f, a.AnchoredPosition.X, 2);
        Assert.Equal(0.5f, c.Alpha, 2);
        Assert.Equal(0, completed);
        // This reaches 2 s, the exact end, plus one frame so that the completion has surely been
        // raised.
        mBed.Seconds(0.5 + UiBed.Frame);
        Assert.Equal(1f, c.Alpha, 3);
        Assert.Equal(1, completed);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// A join has no earlier step to run beside here, so it starts at 0 and is halfway after 0.25
    /// of its 0.5 s.
    /// </summary>
    [Fact]
    public void A_join_as_the_first_step_starts_at_once()
    {
        var g = Group("g");
        var s = MakeSequence();
        s.m_Tweens.Add(AlphaStep(TweenAppendTypes.Join, g, 0f, 1f, 0.5f));
        s.SceneObject.SetActive(true);
        s.PlaySequence(null);
        mBed.Seconds(0.25);
        Assert.Equal(0.5f, g.Alpha, 2);
    }

    /// <summary>
    /// The target begins active, and playing switches it off, the opposite of the step's Active
    /// value. It comes back only once the half-second interval has passed, between the checks at
    /// 0.25 s and about 0.55 s.
    /// </summary>
    [Fact]
    public void An_activate_step_is_undone_by_reset_and_done_at_its_point()
    {
        var target = mBed.Make("badge");
        target.SceneObject.SetActive(true);
        var s = MakeSequence();
        s.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.AppendInterval, Duration = 0.5f });
        s.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.ActivateObject, TargetObject = target.SceneObject, Active = true });
        s.SceneObject.SetActive(true);

        s.PlaySequence(null);
        Assert.False(target.SceneObject.ActiveSelf);
        mBed.Seconds(0.25);
        Assert.False(target.SceneObject.ActiveSelf);
        mBed.Seconds(0.3);
        Assert.True(target.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Two yoyo loops are one pass forward and one back, so the fade ends on 0 after 2 s. A count
    /// of -1 repeats without end and must not call back.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void Yoyo_loops_play_forward_and_back_and_endless_loops_never_complete(int loops, bool completes)
    {
        var g = Group("g");
        var s = MakeSequence();
        s.m_LoopCount = loops;
        s.m_LoopType = LoopType.Yoyo;
        s.m_Tweens.Add(AlphaStep(TweenAppendTypes.Append, g, 0f, 1f, 1f));
        s.SceneObject.SetActive(true);
        var completed = false;
        s.PlaySequence(() => completed = true);

        mBed.Seconds(1);
        Assert.Equal(1f, g.Alpha, 2);
        mBed.Seconds(0.5);
        Assert.Equal(0.5f, g.Alpha, 2);
        mBed.Seconds(0.5 + UiBed.Frame);
        Assert.Equal(completes, completed);
        // Only the finished sequence rests on 0; the endless one is already a frame into its next
        // pass.
        if (completes)
        {
            Assert.Equal(0f, g.Alpha, 3);
        }

        mBed.Seconds(5);
        Assert.Equal(completes, completed);
    }

    [Fact]
    public void Playing_again_restarts_from_the_start_values_and_drops_the_earlier_completion()
    {
        var g = Group("g");
        var s = MakeSequence();
        s.m_Tweens.Add(AlphaStep(TweenAppendTypes.Append, g, 0.2f, 1f, 1f));
        s.SceneObject.SetActive(true);
        var first = 0;
        var second = 0;
        s.PlaySequence(() => first++);
        mBed.Seconds(0.5);
        // Cuts the first play at its midpoint. The alpha returns to 0.2 at once, and the first
        // callback is dropped, not raised early.
        s.PlaySequence(() => second++);
        Assert.Equal(0.2f, g.Alpha, 3);
        mBed.Seconds(2);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_rotation_step_turns_by_its_angle_from_the_reset_rotation_each_play()
    {
        var t = mBed.Make("piece");
        t.SceneObject.SetActive(true);
        var s = MakeSequence();
        var turn = Step(TweenAppendTypes.Append, TweenTypes.Rotation, t.SceneObject, 0.5f);
        turn.ValuesVector3 = new TweenValuesVector3 { From = Vector3.Zero, To = new Vector3(0, 0, 90) };
        s.m_Tweens.Add(turn);
        s.SceneObject.SetActive(true);
        // A rotation other than the step's From value shows that playing resets it to 0 and does
        // not turn on from 30.
        t.LocalRotation = 30f;

        s.PlaySequence(null);
        Assert.Equal(0f, t.Rotation);
        mBed.Seconds(1);
        Assert.Equal(90f, t.Rotation, 2);
        // The piece stands at 90 now. Without the reset a second turn would end at 180.
        s.PlaySequence(null);
        Assert.Equal(0f, t.Rotation);
        mBed.Seconds(1);
        Assert.Equal(90f, t.Rotation, 2);
    }

    /// <summary>
    /// Activation alone starts this sequence. Deactivation stops it and leaves the alpha at 0.5,
    /// and the next activation goes back to 0 and does not resume.
    /// </summary>
    [Fact]
    public void Disabling_stops_where_it_is_and_an_enable_sequence_replays_from_the_start()
    {
        var g = Group("g");
        var s = MakeSequence(SequenceTween.StartTypes.OnEnable);
        s.m_Tweens.Add(AlphaStep(TweenAppendTypes.Append, g, 0f, 1f, 1f));
        s.SceneObject.SetActive(true);
        mBed.Seconds(0.5);
        Assert.Equal(0.5f, g.Alpha, 2);

        s.SceneObject.SetActive(false);
        Assert.False(s.IsPlaying);
        mBed.Seconds(0.5);
        Assert.Equal(0.5f, g.Alpha, 2);

        s.SceneObject.SetActive(true);
        Assert.Equal(0f, g.Alpha);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Chained_sequences_outlive_a_kill_of_the_first_but_not_its_reset()
    {
        var g1 = Group("g1");
        var g2 = Group("g2");
        var second = MakeSequence();
        second.m_Tweens.Add(AlphaStep(TweenAppendTypes.Append, g2, 0f, 1f, 1f));
        second.SceneObject.SetActive(true);
        var first = MakeSequence();
        var step = AlphaStep(TweenAppendTypes.Append, g1, 0f, 1f, 0.25f);
        // A null entry in the chain must be skipped, and the sequence after it must still start.
        step.PlaySequencesOnComplete.Add(null);
        step.PlaySequencesOnComplete.Add(second);
        first.m_Tweens.Add(step);
        // The long interval keeps the first sequence running, so that KillSeq below stops one that
        // is still playing.
        first.m_Tweens.Add(new TweenData { AppendType = TweenAppendTypes.AppendInterval, Duration = 5f });
        first.SceneObject.SetActive(true);

        first.PlaySequence(null);
        mBed.Seconds(0.5);
        Assert.True(second.IsPlaying);
        // The second sequence started at 0.25 s and is a quarter done. Killing the first leaves it
        // alone, so another 0.25 s brings it to half.
        first.KillSeq();
        mBed.Seconds(0.25);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, g2.Alpha, 2);

        // Unlike a kill, a reset follows the chain: it stops the second sequence and puts its
        // start value back.
        first.ResetValues();
        Assert.False(second.IsPlaying);
        Assert.Equal(0f, g2.Alpha);
    }

    /// <summary>
    /// A reset follows the chain, so a and b pointing at each other would recurse without end if
    /// visited sequences were not recognised. Both fade the same group from opposite ends, and the
    /// 0 checked after playing shows that the start value of a wins over the 1 of b.
    /// </summary>
    [Fact]
    public void Sequences_chained_in_a_circle_reset_without_running_away()
    {
        var g = Group("g");
        var a = MakeSequence();
        var b = MakeSequence();
        var sa = AlphaStep(TweenAppendTypes.Append, g, 0f, 1f, 0.25f);
        sa.PlaySequencesOnComplete.Add(b);
        a.m_Tweens.Add(sa);
        var sb = AlphaStep(TweenAppendTypes.Append, g, 1f, 0f, 0.25f);
        sb.PlaySequencesOnComplete.Add(a);
        b.m_Tweens.Add(sb);
        a.SceneObject.SetActive(true);
        b.SceneObject.SetActive(true);

        a.PlaySequence(null);
        Assert.Equal(0f, g.Alpha);
        mBed.Seconds(0.3);
        Assert.True(b.IsPlaying);
    }

    [Fact]
    public void Enabling_a_synchronised_button_restarts_the_others_and_raises_the_event_once()
    {
        var events = new List<BtnBlickAnimSync>();
        // The event is static and outlives the test, so the handler has to come off again in the
        // finally block. The two uses of events.Add create separate delegates, but removal matches
        // them by target and method.
        BtnBlickAnimSync.OnEnableEvent += events.Add;
        try
        {
            var buttons = new List<(BtnBlickAnimSync Sync, SequenceTween Shine)>();
            for (var i = 0; i < 3; i++)
            {
                var rt = mBed.Make("button" + i);
                var shine = rt.SceneObject.AddComponent<SequenceTween>();
                shine.m_StartType = SequenceTween.StartTypes.OnEnable;
                shine.m_Tweens.Add(AlphaStep(TweenAppendTypes.Append, rt.SceneObject.AddComponent<CanvasGroup>(), 0f, 1f, 1f));
                buttons.Add((rt.SceneObject.AddComponent<BtnBlickAnimSync>(), shine));
            }

            buttons[0].Sync.SceneObject.SetActive(true);
            buttons[1].Sync.SceneObject.SetActive(true);
            mBed.Seconds(0.5);
            // Drops the events of the first two buttons, so that only those caused by the third
            // are counted.
            events.Clear();

            buttons[2].Sync.SceneObject.SetActive(true);
            Assert.Equal(new[] { buttons[2].Sync }, events);
            // No frame has passed since the third button woke, so the zeros show that the two
            // running shines were set back at once.
            Assert.All(buttons, b => Assert.Equal(0f, b.Sync.SceneObject.GetComponent<CanvasGroup>()!.Alpha));
            Assert.All(buttons, b => Assert.True(b.Shine.IsPlaying));
            Assert.All(buttons, b => Assert.True(b.Sync.m_canThrowEvent));
        }
        finally
        {
            BtnBlickAnimSync.OnEnableEvent -= events.Add;
        }
    }
}
