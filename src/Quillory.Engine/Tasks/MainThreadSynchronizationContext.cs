using System.Collections.Concurrent;
using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Tasks;

/// <summary>
/// Continuations posted here run on the main thread at the next frame, so an <c>await</c> inside game code
/// resumes where the frames run. Each pump runs only what was posted before it started, so a loop of
/// <c>await Task.Yield()</c> advances one step per frame instead of spinning.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> mQueue = new();

    /// <summary>Called after each post from another thread, on that thread: the window host wakes its sleeping frame loop here.</summary>
    internal Action? Posted { get; set; }

    /// <summary>
    /// Wakes the frame loop without work of its own: a worker's result waits to be looked at. The main thread never
    /// wakes itself: what it posts during a frame is either run in that frame or seen as pending once it is over.
    /// </summary>
    internal void Wake()
    {
        if (!MainThread.IsCurrent)
        {
            Posted?.Invoke();
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        mQueue.Enqueue((d, state));
        Wake();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (MainThread.IsCurrent)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error != null)
        {
            throw new InvalidOperationException("A callback sent to the main thread failed.", error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount => mQueue.Count;

    public void Pump()
    {
        var count = mQueue.Count;
        for (var i = 0; i < count && mQueue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception("[MainThread] unhandled exception in a task", e);
            }
        }
    }
}
