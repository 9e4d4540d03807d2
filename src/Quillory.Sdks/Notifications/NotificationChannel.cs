namespace Quillory.Sdks.Notifications;

/// <summary>Where notifications go: importance 4 is high, lock-screen visibility 0 private.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance, int LockScreenVisibility);
