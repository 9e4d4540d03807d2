namespace Quillory.Sdks.Notifications;

/// <summary>One reminder of the schedule file: the key the timer's command names, what to show, and the timer unit.</summary>
public sealed record ScheduledReminder(string Key, string Title, string Text, string Data, DateTime FireTimeUtc, string Unit);
