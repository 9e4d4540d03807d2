namespace Quillory.Engine.Time;

/// <summary>
/// Frame time and the wall clock, as the frames see them. Game time is scaled by <see cref="TimeScale"/>;
/// real time is the sum of unscaled frame deltas, so a host with a fixed delta gives exact, repeatable timings.
/// </summary>
public static class GameTime
{
    private static IWallClock sWallClock = new SystemWallClock();

    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start-up (scaled).</summary>
    public static double Time { get; private set; }

    /// <summary>Seconds of real time since start-up (unscaled).</summary>
    public static double RealtimeSinceStartup { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    public static long FrameCount { get; private set; }

    public static IWallClock WallClock
    {
        get => sWallClock;
        set => sWallClock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTime UtcNow => sWallClock.UtcNow;

    public static DateTime Now => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(sWallClock.UtcNow, sWallClock.LocalZone), DateTimeKind.Local);

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        RealtimeSinceStartup += realDelta;
        FrameCount++;
    }

    internal static void Reset(IWallClock clock)
    {
        sWallClock = clock;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Time = 0d;
        RealtimeSinceStartup = 0d;
        TimeScale = 1f;
        FrameCount = 0;
    }
}
