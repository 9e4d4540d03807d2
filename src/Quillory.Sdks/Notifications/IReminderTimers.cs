namespace Quillory.Sdks.Notifications;

/// <summary>Timers of the user's session that run a command at a time, also while the game is closed.</summary>
public interface IReminderTimers
{
    /// <summary>Starts a timer named <paramref name="unit"/> that runs <paramref name="command"/> at <paramref name="fireUtc"/>; false when none could be made.</summary>
    bool Schedule(string unit, DateTime fireUtc, IReadOnlyList<string> command);

    /// <summary>Stops every timer (and the command it started) whose name begins with <paramref name="unitPrefix"/>.</summary>
    void StopAll(string unitPrefix);
}
