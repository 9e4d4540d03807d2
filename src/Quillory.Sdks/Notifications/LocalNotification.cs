namespace Quillory.Sdks.Notifications;

/// <summary>One notification to show at <see cref="FireTimeUtc"/>; <see cref="Data"/> is attached and comes back when it is opened.</summary>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTime FireTimeUtc, string Data);
