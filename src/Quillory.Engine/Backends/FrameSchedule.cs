namespace Quillory.Engine.Backends;

/// <summary>
/// How soon the next frame runs, from what the game has scheduled. Input and the half second after it run at the
/// full rate (a drag, a press's answer), as does a picture that keeps changing for reasons the engine cannot see.
/// Once quiet, the frame runs only when something scheduled needs it: an animation at its own rate, a timed wait
/// when it ends, a polled condition at the rest rate; with nothing scheduled, not at all until input or a wake.
/// </summary>
public static class FrameSchedule
{
    /// <summary>Frames in a row with no input and no change the schedule does not explain, after which the loop is quiet.</summary>
    public const int FramesBeforeRest = 30;

    /// <summary>
    /// How often a condition only a frame can check is looked at once quiet: often enough for a routine's
    /// condition to be met on time to a tenth of a second, rarely enough to cost next to nothing.
    /// </summary>
    public const int RestFrameRate = 10;

    /// <summary>
    /// Seconds from the start of the last frame to the start of the next one; infinity to wait for input or a wake.
    /// </summary>
    /// <param name="scheduled">What the engine has scheduled after the last frame.</param>
    /// <param name="inputNow">Input arrived or waits to be handed to the game, or a worker woke the loop.</param>
    /// <param name="busyFrames">Frames since the last one with input or a change the schedule does not explain.</param>
    /// <param name="targetFps">The full frame rate; 0 or less runs frames back to back.</param>
    public static double SecondsToNextFrame(in FrameDemand scheduled, bool inputNow, int busyFrames, int targetFps)
    {
        var full = targetFps > 0 ? 1.0 / targetFps : 0.0;
        if (inputNow)
        {
            return 0.0;
        }

        if (busyFrames < FramesBeforeRest || scheduled.EveryFrame)
        {
            return full;
        }

        var next = Math.Max(full, scheduled.AnimationInterval);
        if (scheduled.Polling)
        {
            next = Math.Min(next, Math.Max(full, 1.0 / RestFrameRate));
        }

        return Math.Min(next, Math.Max(0.0, scheduled.NextDueIn));
    }
}
