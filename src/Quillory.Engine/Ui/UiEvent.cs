using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Ui;

/// <summary>A list of listeners called in the order they were added; a failing listener is logged and the rest still run.</summary>
public class UiEvent
{
    private readonly List<Action> mListeners = new();

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action listener) => mListeners.Add(listener);

    public void RemoveListener(Action listener) => mListeners.Remove(listener);

    public void RemoveAllListeners() => mListeners.Clear();

    public void Invoke()
    {
        if (mListeners.Count == 0)
        {
            return;
        }

        // A listener may add or remove listeners; the ones present at the call are the ones called. The copy is
        // rented, so an event raised every frame (a scroll view's position) makes no garbage.
        var count = mListeners.Count;
        var copy = System.Buffers.ArrayPool<Action>.Shared.Rent(count);
        mListeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    copy[i]();
                }
                catch (Exception e)
                {
                    Log.Exception("[UiEvent::Invoke]", e);
                }
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Action>.Shared.Return(copy);
        }
    }
}
