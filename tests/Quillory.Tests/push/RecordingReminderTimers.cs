/*
 * Records timer requests as text in Calls instead of arranging anything, and keeps the command
 * arguments apart in Commands, so the start lines end with the time.
 */
using Quillory.Sdks.Notifications;

namespace Quillory.Tests.push;

/// <summary>User timers as a list: "start UNIT TIME COMMAND..." and "stop PREFIX".</summary>
internal sealed class RecordingReminderTimers : IReminderTimers
{
    public List<string> Calls { get; } = new();

    public List<IReadOnlyList<string>> Commands { get; } = new();

    public bool Schedule(string unit, DateTime fireUtc, IReadOnlyList<string> command)
    {
        // Both lists change under the one lock, so the n-th "start" line belongs to the n-th entry
        // of Commands.
        lock (Calls)
        {
            Calls.Add("start " + unit + " " + fireUtc.ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
            Commands.Add(command);
        }

        return true;
    }

    public void StopAll(string unitPrefix)
    {
        lock (Calls)
        {
            Calls.Add("stop " + unitPrefix);
        }
    }
}
