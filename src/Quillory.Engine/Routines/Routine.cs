using System.Collections;
using Quillory.Engine.Scenes;

namespace Quillory.Engine.Routines;

/// <summary>
/// A resumable routine owned by a behaviour, stepped once per frame. A yielded value decides the wait:
/// null (one frame), an <see cref="IWait"/>, another <see cref="IEnumerator"/> (run nested, to its end),
/// a <see cref="Routine"/> or a <see cref="Task"/> (until it is done). An exception thrown by the routine or by
/// any routine nested in it ends the whole routine; it is logged and handed to the fault callback, if one was given,
/// so that a caller waiting for the routine's answer always gets one.
/// </summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> mStack = new();
    private object? mWaitingOn;
    private readonly Action<Exception>? mOnFault;
    private long mResumeFrame;

    internal Routine(IEnumerator body, Behaviour owner, Action<Exception>? onFault = null)
    {
        mStack.Push(body);
        Owner = owner;
        mOnFault = onFault;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when the routine ended because it threw.</summary>
    public bool IsFaulted { get; private set; }

    public bool KeepWaiting => !IsDone;

    public void Stop()
    {
        IsDone = true;
        mStack.Clear();
        mWaitingOn = null;
    }

    /// <summary>Runs the routine until its next wait; false once it has ended.</summary>
    internal bool Step(long frame)
    {
        if (IsDone)
        {
            return false;
        }

        if (!StillWaiting(frame))
        {
            mWaitingOn = null;
            Advance(frame);
        }

        return !IsDone;
    }

    private bool StillWaiting(long frame)
    {
        if (frame < mResumeFrame)
        {
            return true;
        }

        return mWaitingOn switch
        {
            null => false,
            IWait w => w.KeepWaiting,
            Task t => !t.IsCompleted,
            _ => false,
        };
    }

    /// <summary>
    /// What the routine waits on, for the frame loop: every frame, a moment ahead, a condition to poll, or nothing
    /// until a worker's result or another routine's end (which wake the loop themselves).
    /// </summary>
    internal void AddDemand(ref bool polling, ref double dueIn)
    {
        switch (mWaitingOn)
        {
            case null:
                polling = true;
                break;
            case ITimedWait timed:
                dueIn = Math.Min(dueIn, timed.SecondsLeft);
                break;
            case Routine inner:
                if (inner.IsDone)
                {
                    dueIn = 0.0;
                }

                break;
            case Task task:
                if (task.IsCompleted)
                {
                    dueIn = 0.0;
                }

                break;
            default:
                polling = true;
                break;
        }
    }

    // A worker's task ends on its own thread: the sleeping frame loop is woken, so the routine goes on at once.
    private static void WakeWhenDone(Task task)
    {
        if (!task.IsCompleted)
        {
            task.ContinueWith(static (_, context) => ((Tasks.MainThreadSynchronizationContext)context!).Wake(), Engine.SyncContext, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    private void Advance(long frame)
    {
        while (mStack.Count > 0 && !IsDone)
        {
            var top = mStack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception("[Routine] " + Owner.GetType().Name, e);
                IsFaulted = true;
                Stop();
                if (mOnFault != null)
                {
                    Diagnostics.Guard.Call(() => mOnFault(e), nameof(Routine), "OnFault");
                }

                return;
            }

            if (IsDone)
            {
                return;
            }

            if (!moved)
            {
                mStack.Pop();
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case null:
                    mResumeFrame = frame + 1;
                    return;
                case IEnumerator nested:
                    mStack.Push(nested);
                    continue;
                case IWait wait:
                    if (!wait.KeepWaiting)
                    {
                        // A wait that is already over still costs a frame, as in the usual engines.
                        mResumeFrame = frame + 1;
                        return;
                    }

                    mWaitingOn = wait;
                    mResumeFrame = frame + 1;
                    return;
                case Task task:
                    WakeWhenDone(task);
                    mWaitingOn = task;
                    mResumeFrame = frame + 1;
                    return;
                default:
                    mResumeFrame = frame + 1;
                    return;
            }
        }

        if (mStack.Count == 0)
        {
            IsDone = true;
        }
    }
}
