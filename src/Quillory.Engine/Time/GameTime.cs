namespace Quillory.Engine.Time;

/// <summary>
/// Frame time and the wall clock, as the frames see them. Game time is scaled by <see cref="TimeScale"/>;
/// real time is the sum of unscaled frame deltas, so a host with a fixed delta gives exact, repeatable timings.
/// The calendar comes from the host's <see cref="TimeProvider"/>, which tests move by hand.
/// </summary>
public static class GameTime
{
    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Seconds of game time since start-up (scaled).</summary>
    public static double Time => S.Time;

    /// <summary>Seconds of real time since start-up (unscaled).</summary>
    public static double RealtimeSinceStartup => S.RealtimeSinceStartup;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    public static long FrameCount => S.FrameCount;

    /// <summary>The calendar clock the host was started with: its UTC time and its local time zone.</summary>
    public static TimeProvider Clock => S.Clock;

    public static DateTime UtcNow => S.Clock.GetUtcNow().UtcDateTime;

    public static DateTime Now
    {
        get
        {
            var clock = S.Clock;
            return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, clock.LocalTimeZone), DateTimeKind.Local);
        }
    }

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        var s = S;
        s.UnscaledDeltaTime = realDelta;
        s.DeltaTime = realDelta * Math.Max(0f, s.TimeScale);
        s.Time += s.DeltaTime;
        s.RealtimeSinceStartup += realDelta;
        s.FrameCount++;
    }

    internal static void Reset(TimeProvider clock)
    {
        var s = S;
        s.Clock = clock;
        s.DeltaTime = 0f;
        s.UnscaledDeltaTime = 0f;
        s.Time = 0d;
        s.RealtimeSinceStartup = 0d;
        s.TimeScale = 1f;
        s.FrameCount = 0;
    }

    private static State S => EngineSystems.Current.Time;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal TimeProvider Clock = TimeProvider.System;

        internal float DeltaTime;

        internal float UnscaledDeltaTime;

        internal double Time;

        internal double RealtimeSinceStartup;

        internal float TimeScale = 1f;

        internal long FrameCount;
    }
}
