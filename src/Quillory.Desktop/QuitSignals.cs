using System.Runtime.InteropServices;

namespace Quillory.Desktop;

/// <summary>
/// Turns Ctrl+C, SIGTERM, SIGQUIT and SIGHUP (the terminal closed) into the game's normal quit: the first one asks the game to quit (the
/// frame loop ends, the quit callbacks run, the store is saved); another one while it is still quitting is
/// left to the system and ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> mRegistrations = new();
    private readonly Action mRequestQuit;
    private int mReceived;

    private QuitSignals(Action requestQuit) => mRequestQuit = requestQuit;

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? First { get; private set; }

    /// <summary>Starts listening; <paramref name="requestQuit"/> runs on the signal's thread and must only post work.</summary>
    public static QuitSignals Install(Action requestQuit)
    {
        var signals = new QuitSignals(requestQuit);
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.mRegistrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Not every platform has every signal; the others still work.
            }
        }

        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref mReceived) > 1)
        {
            // Still quitting and asked again: the system's default ends the process now.
            context.Cancel = false;
            return;
        }

        First = context.Signal;
        context.Cancel = true;
        mRequestQuit();
    }

    public void Dispose()
    {
        foreach (var registration in mRegistrations)
        {
            registration.Dispose();
        }

        mRegistrations.Clear();
    }
}
