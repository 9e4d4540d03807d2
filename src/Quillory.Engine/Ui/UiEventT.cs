using Quillory.Engine.Diagnostics;

namespace Quillory.Engine.Ui;

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> mListeners = new();

    public int ListenerCount => mListeners.Count;

    public void AddListener(Action<T> listener) => mListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => mListeners.Remove(listener);

    public void RemoveAllListeners() => mListeners.Clear();

    public void Invoke(T value)
    {
        if (mListeners.Count == 0)
        {
            return;
        }

        // A listener may add or remove listeners; the ones present at the call are the ones called. The copy is
        // rented, so an event raised every frame (a scroll view's position) makes no garbage.
        var count = mListeners.Count;
        var copy = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(count);
        mListeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    copy[i](value);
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
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(copy);
        }
    }
}
