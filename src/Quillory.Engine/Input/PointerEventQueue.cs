using System.Numerics;

namespace Quillory.Engine.Input;

/// <summary>
/// The pointer's presses and releases in the order they happened, handed to the game one per frame. A press and
/// its release that both fall between two frames would leave the button's state as it was, and the click would be
/// lost; queued, the press is the next frame's and the release the one after, at the position they happened.
/// </summary>
public sealed class PointerEventQueue
{
    /// <summary>Edges kept at most: a stalled game catches up on a few clicks, never on a flood of them.</summary>
    public const int Capacity = 8;

    private readonly Queue<(Vector2 Position, bool Held)> mEdges = new();
    private bool mHeld;
    private bool mLastQueuedHeld;

    /// <summary>Whether the button is down as far as the queue has been told (the last edge queued).</summary>
    public bool LastHeld => mLastQueuedHeld;

    /// <summary>Edges waiting for their frame.</summary>
    public int Pending => mEdges.Count;

    /// <summary>The button went down (<paramref name="held"/>) or up at <paramref name="position"/>; a repeat of the last state is ignored.</summary>
    public void Add(Vector2 position, bool held)
    {
        if (held == mLastQueuedHeld)
        {
            return;
        }

        if (mEdges.Count >= Capacity)
        {
            // Dropping a press with its release keeps the button's state true.
            mEdges.Dequeue();
            if (mEdges.Count > 0)
            {
                mEdges.Dequeue();
            }
            else
            {
                mHeld = !mHeld;
            }
        }

        mEdges.Enqueue((position, held));
        mLastQueuedHeld = held;
    }

    /// <summary>A press and its release, as a quick click or a tap makes them.</summary>
    public void AddClick(Vector2 position)
    {
        if (mLastQueuedHeld)
        {
            Add(position, false);
        }

        Add(position, true);
        Add(position, false);
    }

    /// <summary>
    /// The pointer as this frame sees it: the oldest waiting edge, at its position, or the button as it stands at
    /// <paramref name="pointer"/> when none waits.
    /// </summary>
    public (Vector2 Position, bool Held) Next(Vector2 pointer)
    {
        if (mEdges.TryDequeue(out var edge))
        {
            mHeld = edge.Held;
            return edge;
        }

        return (pointer, mHeld);
    }

    public void Clear()
    {
        mEdges.Clear();
        mLastQueuedHeld = mHeld;
    }
}
