using System.Diagnostics;

namespace Quillory.Engine.Time;

/// <summary>
/// A wall clock that starts at a chosen moment and then runs at the real rate, so a window test or a tool
/// scene sees the same calendar every run while timers and countdowns still move.
/// </summary>
public sealed class PinnedWallClock : IWallClock
{
    private readonly DateTime mStartUtc;
    private readonly long mStartTicks = Stopwatch.GetTimestamp();

    public PinnedWallClock(DateTime startUtc, TimeZoneInfo zone)
    {
        mStartUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        LocalZone = zone;
    }

    public DateTime UtcNow => mStartUtc + Stopwatch.GetElapsedTime(mStartTicks);

    public TimeZoneInfo LocalZone { get; }
}
