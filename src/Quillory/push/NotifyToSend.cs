namespace quillory.push;

/// <summary>One reminder about to be scheduled, at a local time.</summary>
public sealed record NotifyToSend(PushNotify PushNotify, DateTime FireTime, int DayNum);
