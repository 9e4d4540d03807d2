namespace Quillory.Engine.Time;

/// <summary>The calendar clock. The game never reads <c>DateTime.Now</c> itself, so tests can move time by hand.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    TimeZoneInfo LocalZone { get; }
}
