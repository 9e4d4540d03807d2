/*
 * Checks how soon a frame is due by putting work on a headless host and passing what
 * Engine.Scheduled reports to FrameSchedule.SecondsToNextFrame. The rows of the first theory name
 * a case in words, and Schedule turns those words into tweens, routines, awaited tasks, posts or a
 * behaviour's own request before it runs one frame. Results are in seconds: 0 means at once, 1/60
 * the window's rate, and infinity that no scheduled work calls for a frame. The other tests build
 * FrameDemand values by hand and need no scheduled work.
 */
using System.Collections;
using Quillory.Engine.Backends;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Diagnostics;
using Quillory.Engine.Routines;
using Quillory.Engine.Scenes;
using Quillory.Engine.Tasks;
using Quillory.Engine.Time;
using Quillory.Engine.Tweens;

namespace Quillory.Engine.Tests.Frames;

public sealed class FrameScheduleTests : IDisposable
{
    private const int Fps = 60;
    private const double Full = 1.0 / Fps;
    private const double Never = double.PositiveInfinity;

    private readonly HeadlessHost mHost = new(frameDelta: 0.125f);

    public FrameScheduleTests() => Log.ConsoleEnabled = false;

    /// <summary>
    /// The console switch is static and outlives this test, so it is turned on again here.
    /// </summary>
    public void Dispose()
    {
        mHost.Dispose();
        Log.ConsoleEnabled = true;
    }

    // What the game has going once the loop is quiet, and how soon the next frame then runs.
    [Theory]
    [InlineData("nothing", Never)]
    [InlineData("a tween at the window's rate", Full)]
    [InlineData("a pulse at 20 frames a second", 0.05)]
    [InlineData("a pulse and a tween at the window's rate", Full)]
    [InlineData("a tween that starts in 0.2 s", 0.2)]
    [InlineData("an endless tween on a hidden object", Never)]
    [InlineData("a game-time tween while time stands still", Never)]
    [InlineData("a routine waiting 2 s of real time", 2.0)]
    [InlineData("a routine waiting 1 s of game time at half speed", 2.0)]
    [InlineData("a routine stepping every frame", 0.1)]
    [InlineData("a routine waiting on a condition", 0.1)]
    [InlineData("a routine waiting on an unfinished worker", Never)]
    [InlineData("a routine on a hidden object", Never)]
    [InlineData("an awaited delay of 0.5 s", 0.5)]
    [InlineData("an awaited condition", 0.1)]
    [InlineData("a loop awaiting the next frame", 0.1)]
    [InlineData("a main-thread callback that posts the next", 0.0)]
    [InlineData("a behaviour that asked for every frame", Full)]
    [InlineData("a behaviour watching the clock for 3 s", 3.0)]
    [InlineData("a pulse and a routine waiting 0.01 s", 0.01)]
    public void What_is_scheduled_decides_how_soon_a_quiet_loop_runs_its_next_frame(string scheduled, double seconds)
    {
        Schedule(scheduled);

        // With busyFrames at FramesBeforeRest the time of full rate after activity is over, so the
        // demand alone decides.
        var next = FrameSchedule.SecondsToNextFrame(Engine.Scheduled(), inputNow: false, busyFrames: FrameSchedule.FramesBeforeRest, Fps);

        // Compared to six places because a float delay such as 0.2f widens to about 0.200000003.
        Assert.Equal(seconds, next, 6);
    }

    // Input, and the half second after input or after a change nothing scheduled explains, run at the window's rate.
    [Theory]
    [InlineData(false, FrameSchedule.FramesBeforeRest, Never)]
    [InlineData(true, FrameSchedule.FramesBeforeRest, 0.0)]
    [InlineData(false, 0, Full)]
    [InlineData(false, FrameSchedule.FramesBeforeRest - 1, Full)]
    public void Input_and_what_just_happened_keep_the_full_rate(bool inputNow, int busyFrames, double seconds)
    {
        // Nothing is in demand here, so input and the count decide: one frame short of
        // FramesBeforeRest still gives 1/60 s, while reaching it gives infinity.
        Assert.Equal(seconds, FrameSchedule.SecondsToNextFrame(FrameDemand.None, inputNow, busyFrames, Fps), 6);
    }

    [Fact]
    public void A_pulse_runs_at_its_own_rate_however_often_the_window_could_draw()
    {
        var pulse = new FrameDemand(false, 1.0 / 20, Never, false);

        // The pulse's 1/20 s is longer than the window's 1/144 s, so the pulse's own interval
        // holds.
        Assert.Equal(0.05, FrameSchedule.SecondsToNextFrame(pulse, false, FrameSchedule.FramesBeforeRest, 144), 6);
        // A window at 10 frames a second needs 0.1 s for a frame, so the pulse's 0.05 s is
        // stretched to that.
        Assert.Equal(0.1, FrameSchedule.SecondsToNextFrame(pulse, false, FrameSchedule.FramesBeforeRest, 10), 6);
        // A rate of 0 must give no wait at all, where a plain 1/0 would give infinity.
        Assert.Equal(0.0, FrameSchedule.SecondsToNextFrame(new FrameDemand(true, Never, Never, false), false, FrameSchedule.FramesBeforeRest, 0), 6);
    }

    /// <summary>
    /// Sets up the case named by the theory row, whose text must match a label exactly; an unknown
    /// name throws, so a misspelt row cannot pass as "nothing". The closing frame has zero length,
    /// so delays still have their whole span when the schedule is read.
    /// </summary>
    private static void Schedule(string what)
    {
        var holder = new SceneObject("holder");
        var runner = holder.AddComponent<Runner>();
        var value = 0f;
        switch (what)
        {
            case "nothing":
                break;
            case "a tween at the window's rate":
                Tween.To(() => value, v => value = v, 1f, 5f);
                break;
            case "a pulse at 20 frames a second":
                Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetFrameRate(20);
                break;
            case "a pulse and a tween at the window's rate":
                Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetFrameRate(20);
                // Both tweens want frames, and the sooner one wins: 1/60 s against the pulse's
                // 0.05 s.
                Tween.To(() => value, v => value = v, 1f, 5f);
                break;
            case "a tween that starts in 0.2 s":
                Tween.To(() => value, v => value = v, 1f, 1f).SetDelay(0.2f);
                break;
            case "an endless tween on a hidden object":
                // The target ties the tween to the holder, so hiding the holder takes away its
                // demand for frames although it loops without end.
                Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1).SetTarget(holder.Transform);
                holder.SetActive(false);
                break;
            case "a game-time tween while time stands still":
                Tween.To(() => value, v => value = v, 1f, 1f);
                // With game time stopped no frame could move this tween on, so none is asked for.
                GameTime.TimeScale = 0f;
                break;
            case "a routine waiting 2 s of real time":
                runner.StartRoutine(Wait(new WaitForSecondsRealtime(2f)));
                break;
            case "a routine waiting 1 s of game time at half speed":
                // One second of game time at half speed takes 1 / 0.5 = 2 s of real time.
                GameTime.TimeScale = 0.5f;
                runner.StartRoutine(Wait(new WaitForSeconds(1f)));
                break;
            case "a routine stepping every frame":
                runner.StartRoutine(Forever());
                break;
            case "a routine waiting on a condition":
                // No tween runs in this case, so value stays 0 and the condition keeps being
                // polled, every 0.1 s by the row above.
                runner.StartRoutine(Wait(new WaitUntil(() => value > 1f)));
                break;
            case "a routine waiting on an unfinished worker":
                // Nothing ever completes this task. Polling it would be of no use, since a
                // finished worker wakes the loop by a post.
                runner.StartRoutine(Wait(new TaskCompletionSource().Task));
                break;
            case "a routine on a hidden object":
                runner.StartRoutine(Forever());
                holder.SetActive(false);
                break;
            case "an awaited delay of 0.5 s":
                _ = GameTask.Delay(0.5);
                break;
            case "an awaited condition":
                _ = GameTask.WaitUntil(() => value > 1f);
                break;
            case "a loop awaiting the next frame":
                _ = EveryFrame();
                break;
            case "a main-thread callback that posts the next":
                // The frame below runs the outer callback, which posts the inner one. That one is
                // still pending when the schedule is read, hence 0; a single post would already
                // have been used up.
                Engine.SyncContext.Post(_ => Engine.SyncContext.Post(_ => { }, null), null);
                break;
            case "a behaviour that asked for every frame":
                // Asking for 0 s means every frame at the window's rate, so the result is 1/60 s
                // and not 0.
                runner.Asks = 0.0;
                break;
            case "a behaviour watching the clock for 3 s":
                runner.Asks = 3.0;
                break;
            case "a pulse and a routine waiting 0.01 s":
                Tween.To(() => value, v => value = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetFrameRate(20);
                // The wait of 0.01 s is shorter than the pulse's 0.05 s and even than a 1/60 s
                // frame, and it must not be rounded up to either.
                runner.StartRoutine(Wait(new WaitForSecondsRealtime(0.01f)));
                break;
            default:
                throw new ArgumentException(what);
        }

        // The first frame starts the behaviour; what is scheduled is read after a frame, as the window does.
        Engine.Frame(0f);
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Never completes, so callers must not await it. After each frame it awaits the next one,
    /// which leaves a waiter in place whenever the schedule is read.
    /// </summary>
    private static async Task EveryFrame()
    {
        while (true)
        {
            await GameTask.NextFrame();
        }
    }

    /// <summary>
    /// Yielding null asks for another step on the next frame. That alone earns a frame every 0.1 s
    /// in a quiet loop, not the window's rate.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Infinity by default, so a runner that only carries routines adds no demand of its own.
        /// </summary>
        public double Asks = Never;

        protected internal override double SecondsToNextUpdate => Asks;

        protected override void Update()
        {
        }
    }
}
