namespace Quillory.Engine.Input;

/// <summary>
/// Which keyboard keys are held. A window host reads its keyboard through <see cref="Poll"/>; headless runs and
/// tests hold keys with <see cref="SetHeld"/>. Phones have no keyboard, so nothing of the game needs one.
/// </summary>
public static class Keyboard
{
    private static readonly HashSet<KeyCode> sHeld = new();

    /// <summary>Asks the window whether a key is held; null where there is no keyboard.</summary>
    public static Func<KeyCode, bool>? Poll { get; set; }

    public static bool IsHeld(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return false;
        }

        if (sHeld.Contains(key))
        {
            return true;
        }

        try
        {
            return Poll?.Invoke(key) == true;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception("[Keyboard::IsHeld]", e);
            Poll = null;
            return false;
        }
    }

    /// <summary>Holds or releases a key from script.</summary>
    public static void SetHeld(KeyCode key, bool held)
    {
        if (held)
        {
            sHeld.Add(key);
        }
        else
        {
            sHeld.Remove(key);
        }
    }

    public static void ReleaseAll() => sHeld.Clear();
}
