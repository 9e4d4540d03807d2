namespace Quillory.Engine.Input;

/// <summary>
/// Which keyboard keys are held. A window host reads its keyboard through the <see cref="IKeyboardSource"/> it
/// makes; headless runs and tests hold keys with <see cref="SetHeld"/>. Phones have no keyboard, so nothing of the
/// game needs one.
/// </summary>
public static class Keyboard
{

    public static bool IsHeld(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return false;
        }

        if (S.Held.Contains(key))
        {
            return true;
        }

        try
        {
            return S.Source?.IsHeld(key) == true;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception("[Keyboard::IsHeld]", e);
            S.Source = null;
            return false;
        }
    }

    /// <summary>Holds or releases a key from script.</summary>
    public static void SetHeld(KeyCode key, bool held)
    {
        if (held)
        {
            S.Held.Add(key);
        }
        else
        {
            S.Held.Remove(key);
        }
    }

    public static void ReleaseAll() => S.Held.Clear();

    private static State S => EngineSystems.Current.Keys;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal readonly HashSet<KeyCode> Held = new();

        /// <summary>The host's keyboard; null where there is none, or after it failed once.</summary>
        internal IKeyboardSource? Source;
    }
}
