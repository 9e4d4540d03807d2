/*
 * Passes on the platform's current UTC time and local time zone.
 */
namespace Quillory.Engine.Time;

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
