namespace Quillory.Engine.Time;

/// <summary>
/// A calendar that starts at a chosen moment and then runs at the real rate, so a window test or a tool scene
/// sees the same calendar every run while timers and countdowns still move.
/// </summary>
public sealed class PinnedTimeProvider : TimeProvider
{
    private readonly DateTimeOffset mStartUtc;
    private readonly long mStartTicks;
    private readonly TimeZoneInfo mZone;

    public PinnedTimeProvider(DateTime startUtc, TimeZoneInfo zone)
    {
        mStartUtc = new DateTimeOffset(DateTime.SpecifyKind(startUtc, DateTimeKind.Utc));
        mStartTicks = GetTimestamp();
        mZone = zone;
    }

    public override DateTimeOffset GetUtcNow() => mStartUtc + GetElapsedTime(mStartTicks);

    public override TimeZoneInfo LocalTimeZone => mZone;
}
