/*
 * Runs FramePacer against a hand-moved clock and a scripted wait source, so a wait of a minute
 * takes no real time. A test sets up tweens, routines or events, calls Frame so that the pacer is
 * told what is scheduled, then calls Wait and measures how far ManualTime moved. FakeEvents moves
 * the same ManualTime that the pacer reads, so pretended sleep counts as elapsed time. Posts from
 * other threads reach it through the engine's synchronization context and its Wake method. Tests
 * that need a quiet loop call Settle first, since the full rate is held for a while after
 * activity.
 */
using System.Collections;
using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Tests.Frames;

public sealed class FramePacerTests : IDisposable
{
    private const int Fps = 60;

    private readonly HeadlessHost mHost = new(frameDelta: 1f / Fps);
    private readonly ManualTime mClock = new();
    private readonly FakeEvents mEvents;
    private readonly FramePacer mPacer;

    public FramePacerTests()
    {
        Log.ConsoleEnabled = false;
        mEvents = new FakeEvents(mClock);
        // Field initialisers run before this body, so the host is already up when the hook is set.
        // Without the hook, a post from another thread would not reach FakeEvents and the wait
        // would sleep on.
        Engine.SyncContext.Posted = mEvents.Wake;
        mPacer = new FramePacer(mEvents, mClock);
    }

    public void Dispose()
    {
        mHost.Dispose();
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void With_nothing_scheduled_the_wait_lasts_until_input_and_the_window_is_tended_meanwhile()
    {
        Settle();
        mEvents.At(60.0, () => WaitOutcome.Input);
        var frames = mHost.FrameCount;

        Wait();

        Assert.Equal(60.0, mClock.Seconds, 3);
        Assert.Equal(frames, mHost.FrameCount);
        // A minute's wait has to be cut into slices of about TendInterval seconds with one Tend
        // between them. The count may be off by one at either end.
        Assert.InRange(mEvents.Tended, 60.0 / FramePacer.TendInterval - 1, 60.0 / FramePacer.TendInterval + 1);

        // The window library reads input at the end of a frame: the frame after the one input woke runs at once.
        Frame();
        var before = mClock.Seconds;
        Wait();
        Assert.Equal(before, mClock.Seconds);
    }

    [Fact]
    public void A_tween_that_starts_in_200_ms_wakes_the_loop_then_and_runs_at_the_full_rate()
    {
        Settle();
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetDelay(0.2f);
        // Hands the tween's 0.2 s delay to the pacer, which learns of it only through EndFrame.
        Frame();
        var start = mClock.Seconds;

        Wait();

        Assert.Equal(0.2, mClock.Seconds - start, 3);
        Frame();
        Frame();
        Assert.True(value > 0f);
        start = mClock.Seconds;
        Wait();
        Assert.Equal(1.0 / Fps, mClock.Seconds - start, 3);
    }

    [Fact]
    public void A_workers_result_wakes_the_loop_and_the_routine_waiting_for_it_goes_on()
    {
        Settle();
        var work = new TaskCompletionSource(TaskCreationOptions.None);
        var holder = new SceneObject("holder").AddComponent<Holder>();
        var done = false;
        holder.StartRoutine(WaitFor(work.Task, () => done = true));
        Frame();
        mEvents.At(3.0, () =>
        {
            OnOtherThread(work.SetResult);
            // TimedOut makes FakeEvents go on to look at its wake flag, so the wait ends as Woken
            // only if the worker's result really was posted.
            return WaitOutcome.TimedOut;
        });

        Wait();

        Assert.Equal(3.0, mClock.Seconds, 3);
        Frame();
        Assert.True(done);
    }

    [Fact]
    public void A_signal_wakes_the_loop_and_the_game_quits()
    {
        Settle();
        mEvents.At(10.0, () =>
        {
            // As the program's signal handler does, on the signal's thread: the quit is posted to the main thread.
            OnOtherThread(() => Engine.SyncContext.Post(_ => Application.Quit(), null));
            return WaitOutcome.TimedOut;
        });

        Wait();
        // The wake only ends the wait; the posted Quit runs inside this frame.
        Frame();

        Assert.Equal(10.0, mClock.Seconds, 3);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void A_wake_at_the_full_rate_does_not_cut_the_frame_short()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 5f);
        Frame();
        // A frame at 60 a second lasts 16.7 ms, so this wake lands 5 ms into it, and the wait must
        // still measure the whole 16.7 ms.
        mEvents.At(0.005, () =>
        {
            OnOtherThread(() => Engine.SyncContext.Post(_ => { }, null));
            return WaitOutcome.TimedOut;
        });
        var start = mClock.Seconds;

        Wait();

        Assert.Equal(1.0 / Fps, mClock.Seconds - start, 3);
    }

    /// <summary>Runs frames with nothing new on screen until the loop is quiet.</summary>
    private void Settle()
    {
        for (var i = 0; i < FrameSchedule.FramesBeforeRest; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        // The frame lasts what the loop slept before it, as in the window.
        mHost.FrameDelta = (float)mPacer.BeginFrame();
        mHost.Step();
        // Engine.Scheduled is read after the step, so work begun during this frame already counts
        // for the next wait.
        mPacer.EndFrame(input: false, changed: false, Engine.Scheduled(), Fps);
    }

    private void Wait() => mPacer.Wait(inputPending: false, Fps, countedRun: false);

    // A thread of its own: a task waited on could run inline, on the main thread, which never wakes itself.
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // Joining makes sure the post, and the wake it causes, are done before the event returns
        // to FakeEvents.Wait.
        thread.Join();
    }

    private static IEnumerator WaitFor(Task task, Action then)
    {
        yield return task;
        then();
    }

    private sealed class Holder : Behaviour
    {
    }

    private sealed class ManualTime : TimeProvider
    {
        private long mTicks;

        public double Seconds => mTicks / (double)TimeSpan.TicksPerSecond;

        /// <summary>
        /// Must match the unit of mTicks, because TimeProvider turns timestamps into time spans by
        /// this frequency.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => mTicks;

        /// <summary>
        /// Rounds up, so a sleep never ends short of its deadline: 1/60 s is 166,666.67 ticks and
        /// becomes 166,667. Rounded down, a remainder below one tick would not move the clock at
        /// all.
        /// </summary>
        public void Advance(double seconds) => mTicks += (long)Math.Ceiling(seconds * TimeSpan.TicksPerSecond);
    }

    /// <summary>The kernel's wait, with events at set moments and the clock moved by what it sleeps.</summary>
    private sealed class FakeEvents(ManualTime clock) : IFrameWaitSource
    {
        private readonly List<(double At, Func<WaitOutcome> Happen)> mEvents = new();
        private bool mWoken;

        public int Tended { get; private set; }

        public void At(double secondsFromNow, Func<WaitOutcome> happen) => mEvents.Add((clock.Seconds + secondsFromNow, happen));

        public void Wake() => mWoken = true;

        /// <summary>
        /// A wake that is already pending returns at once and leaves the clock alone. Otherwise the
        /// earliest event inside the span runs at its own moment, and with no event the whole span
        /// passes.
        /// </summary>
        public WaitOutcome Wait(double seconds)
        {
            if (!mWoken)
            {
                var end = clock.Seconds + seconds;
                // The small slack takes in an event due exactly at the end of the span despite
                // floating-point error.
                var next = mEvents.Where(e => e.At <= end + 1e-9).OrderBy(e => e.At).FirstOrDefault();
                if (next.Happen == null)
                {
                    clock.Advance(seconds);
                    return WaitOutcome.TimedOut;
                }

                mEvents.Remove(next);
                clock.Advance(next.At - clock.Seconds);
                var outcome = next.Happen();
                if (outcome != WaitOutcome.TimedOut)
                {
                    return outcome;
                }
            }

            if (mWoken)
            {
                // Clearing the flag lets a wake end one wait only; several wakes before it count
                // as one.
                mWoken = false;
                return WaitOutcome.Woken;
            }

            return WaitOutcome.TimedOut;
        }

        public bool Tend()
        {
            Tended++;
            return false;
        }
    }
}
