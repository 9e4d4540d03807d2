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
}
