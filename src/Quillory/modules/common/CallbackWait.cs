using System.Collections;

namespace quillory.modules.common;

/// <summary>Routines over the callback style of the game's ports.</summary>
public static class CallbackWait
{
    /// <summary>Starts <paramref name="start"/> and waits, a frame a poll, until it calls back.</summary>
    public static IEnumerator Until(Action<Action> start)
    {
        var done = false;
        start(() => done = true);
        while (!done)
        {
            yield return null;
        }
    }
}
