namespace Quillory.Engine.Diagnostics;

/// <summary>
/// Calls game code from the engine so that one faulty callback is logged and the frame goes on. The log tag is
/// built only when something fails, so a call made every frame costs nothing extra.
/// </summary>
internal static class Guard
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
