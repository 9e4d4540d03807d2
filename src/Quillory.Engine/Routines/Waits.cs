using Quillory.Engine.Time;

namespace Quillory.Engine.Routines;

/// <summary>Waits a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds : IWait, ITimedWait
{
    private readonly double mUntil;

    public WaitForSeconds(float seconds) => mUntil = GameTime.Time + seconds;

    public bool KeepWaiting => GameTime.Time < mUntil;

    double ITimedWait.SecondsLeft => GameTime.TimeScale > 0f ? (mUntil - GameTime.Time) / GameTime.TimeScale : double.PositiveInfinity;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IWait, ITimedWait
{
    private readonly double mUntil;

    public WaitForSecondsRealtime(float seconds) => mUntil = GameTime.RealtimeSinceStartup + seconds;

    public bool KeepWaiting => GameTime.RealtimeSinceStartup < mUntil;

    double ITimedWait.SecondsLeft => mUntil - GameTime.RealtimeSinceStartup;
}

/// <summary>Waits a number of frames; yielding null waits one.</summary>
public sealed class WaitForFrames : IWait
{
    private readonly long mUntil;

    public WaitForFrames(int frames) => mUntil = GameTime.FrameCount + Math.Max(1, frames);

    public bool KeepWaiting => GameTime.FrameCount < mUntil;
}

public sealed class WaitUntil : IWait
{
    private readonly Func<bool> mCondition;

    public WaitUntil(Func<bool> condition) => mCondition = condition;

    public bool KeepWaiting => !mCondition();
}

public sealed class WaitWhile : IWait
{
    private readonly Func<bool> mCondition;

    public WaitWhile(Func<bool> condition) => mCondition = condition;

    public bool KeepWaiting => mCondition();
}
