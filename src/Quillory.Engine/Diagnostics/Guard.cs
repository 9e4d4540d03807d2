namespace Quillory.Engine.Diagnostics;

/// <summary>
/// Calls a callback so that a faulty one is logged and the caller goes on: the engine calling game code, a screen
/// calling whoever waits for it. The log tag is built only when something fails, so a call made every frame costs
/// nothing extra.
/// </summary>
public static class Guard
{
    /// <summary>Calls <paramref name="action"/> (nothing when null); false, with "[owner::what]" logged, when it threw.</summary>
    public static bool Call(Action? action, string owner, string what)
    {
        if (action == null)
        {
            return true;
        }

        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception("[" + owner + "::" + what + "]", e);
            return false;
        }
    }

    /// <summary>
    /// Calls <paramref name="action"/> with <paramref name="target"/>, as <see cref="Call(Action?, string, string)"/> does.
    /// With a static lambda no delegate is made per call, so it suits callbacks of an object's own methods that
    /// run while lists scroll or objects are switched on and off.
    /// </summary>
    public static bool Call<T>(T target, Action<T> action, string owner, string what)
    {
        try
        {
            action(target);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception("[" + owner + "::" + what + "]", e);
            return false;
        }
    }
}
