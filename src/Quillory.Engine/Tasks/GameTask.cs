using Quillory.Engine.Time;

namespace Quillory.Engine.Tasks;

/// <summary>
/// Awaitable waits measured in frames and engine time, so they follow the host's clock (tests step frames
/// instead of sleeping). A cancelled wait ends quietly: it completes and the caller looks at its token.
/// </summary>
public static class GameTask
{

    /// <summary>Completes at the next frame (or when <paramref name="token"/> is cancelled).</summary>
    public static Task NextFrame(CancellationToken token = default) => Add(() => true, token, minFrames: 1);

    /// <summary>Completes once <paramref name="seconds"/> of real time have passed.</summary>
    public static Task Delay(double seconds, CancellationToken token = default)
    {
        var until = GameTime.RealtimeSinceStartup + seconds;
        return Add(() => GameTime.RealtimeSinceStartup >= until - 1e-9, token, minFrames: 1, until);
    }

    /// <summary>Completes once <paramref name="milliseconds"/> of real time have passed.</summary>
    public static Task DelayMs(int milliseconds, CancellationToken token = default) => Delay(milliseconds / 1000.0, token);

    /// <summary>Completes at the first frame where <paramref name="condition"/> holds.</summary>
    public static Task WaitUntil(Func<bool> condition, CancellationToken token = default) => Add(condition, token, minFrames: 0);

    /// <summary>Whether an awaited condition must be polled, and the seconds to the nearest awaited moment.</summary>
    internal static (bool Polling, double DueIn) Demand()
    {
        var polling = false;
        var due = double.PositiveInfinity;
        foreach (var w in S.Waiters)
        {
            if (w.Token.IsCancellationRequested)
            {
                due = 0.0;
            }
            else if (double.IsPositiveInfinity(w.Until))
            {
                // A condition, or the next frame of a loop that looks at something each frame.
                polling = true;
            }
            else
            {
                due = Math.Min(due, w.Until - GameTime.RealtimeSinceStartup);
            }
        }

        return (polling, due);
    }

    private static Task Add(Func<bool> condition, CancellationToken token, int minFrames, double until = double.PositiveInfinity)
    {
        var w = new Waiter(condition, token, GameTime.FrameCount + minFrames, until);
        S.Waiters.Add(w);
        return w.Source.Task;
    }

    /// <summary>Completes the waits that are over; run once per frame on the main thread.</summary>
    internal static void Poll()
    {
        if (S.Waiters.Count == 0)
        {
            return;
        }

        var frame = GameTime.FrameCount;
        var ready = new List<Waiter>();
        foreach (var w in S.Waiters)
        {
            if (w.Token.IsCancellationRequested || (frame >= w.MinFrame && SafeCheck(w)))
            {
                ready.Add(w);
            }
        }

        foreach (var w in ready)
        {
            S.Waiters.Remove(w);
            w.Source.TrySetResult();
        }
    }

    internal static void Reset() => S.Waiters.Clear();

    private static bool SafeCheck(Waiter w)
    {
        try
        {
            return w.Condition();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception("[GameTask::WaitUntil] condition failed", e);
            return true;
        }
    }

    /// <summary>A wait for a condition; <paramref name="until"/> is the real time it ends at when known (infinity: polled).</summary>
    internal sealed class Waiter(Func<bool> condition, CancellationToken token, long minFrame, double until)
    {
        // Continuations go through the main-thread context the awaiting code captured, never inline here.
        public TaskCompletionSource Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Func<bool> Condition { get; } = condition;

        public CancellationToken Token { get; } = token;

        public long MinFrame { get; } = minFrame;

        public double Until { get; } = until;
    }

    private static State S => EngineSystems.Current.Tasks;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly List<Waiter> Waiters = new();
    }
}
