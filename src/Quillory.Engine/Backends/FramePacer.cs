namespace Quillory.Engine.Backends;

/// <summary>
/// Paces a window's frames by <see cref="FrameSchedule"/>: after each frame it sleeps in the wait source until the
/// next frame is due, input arrives or another thread wakes it. A long rest is cut into short sleeps, between which
/// the window tends to its own events and the music's stream without a frame of the game.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Longest sleep before the window looks at its own events (its close button, a resize): a quarter of a second.</summary>
    public const double TendInterval = 0.25;

    private readonly IFrameWaitSource mSource;
    private readonly TimeProvider mClock;
    private long mFrameStart;
    private int mBusyFrames;
    private bool mRunAtOnce;
    private FrameDemand mScheduled = FrameDemand.None;

    public FramePacer(IFrameWaitSource source, TimeProvider clock)
    {
        mSource = source;
        mClock = clock;
        mFrameStart = clock.GetTimestamp();
    }

    /// <summary>The rest the last wait planned (seconds from the frame's start; infinity: until input).</summary>
    public double PlannedRest { get; private set; }

    /// <summary>Seconds since the current frame began.</summary>
    public double SinceFrameStart => mClock.GetElapsedTime(mFrameStart).TotalSeconds;

    /// <summary>Marks the start of a frame; returns the seconds since the last one began.</summary>
    public double BeginFrame()
    {
        var now = mClock.GetTimestamp();
        var since = mClock.GetElapsedTime(mFrameStart, now).TotalSeconds;
        mFrameStart = now;
        return since;
    }

    /// <summary>
    /// After a frame: whether it had input and whether its picture changed, and what is scheduled now. A change
    /// while only slow animations ran is theirs; any other keeps the full rate for a while.
    /// </summary>
    public void EndFrame(bool input, bool changed, in FrameDemand scheduled, int targetFps)
    {
        var full = targetFps > 0 ? 1.0 / targetFps : 0.0;
        mBusyFrames = input || (changed && !mScheduled.OnlySlowAnimation(full)) ? 0 : mBusyFrames + 1;
        mScheduled = scheduled;
    }

    /// <summary>
    /// Sleeps until the next frame is due. While quiet, input or a wake ends the sleep, and the frame after the one
    /// it brings runs at once too, since the window library reads its input only at the end of a frame; at the full
    /// rate the next frame is never far off, and the sleep goes on. A counted run (a screenshot) keeps the full rate,
    /// so its frames mean the same time on every run.
    /// </summary>
    public void Wait(bool inputPending, int targetFps, bool countedRun)
    {
        if (mRunAtOnce)
        {
            mRunAtOnce = false;
            PlannedRest = 0.0;
            return;
        }

        var full = targetFps > 0 ? 1.0 / targetFps : 0.0;
        var seconds = countedRun ? full : FrameSchedule.SecondsToNextFrame(mScheduled, inputPending, mBusyFrames, targetFps);
        PlannedRest = seconds;
        var quiet = seconds > full;
        for (var left = seconds - SinceFrameStart; left > 0; left = seconds - SinceFrameStart)
        {
            var outcome = mSource.Wait(Math.Min(left, TendInterval));
            if (outcome != WaitOutcome.TimedOut)
            {
                if (quiet || Application.IsQuitRequested)
                {
                    mRunAtOnce = outcome == WaitOutcome.Input;
                    return;
                }

                continue;
            }

            if (mSource.Tend())
            {
                return;
            }
        }
    }
}
