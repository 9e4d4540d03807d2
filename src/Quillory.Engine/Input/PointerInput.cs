using System.Numerics;

namespace Quillory.Engine.Input;

/// <summary>
/// The single touch pointer (the mouse on the desktop) and the back key, as the host saw them this frame.
/// Screen coordinates are pixels with the origin at the bottom-left corner and y up.
/// </summary>
public static class PointerInput
{

    public static Vector2 Position
    {
        get => S.Position;
        private set => S.Position = value;
    }

    /// <summary>The pointer went down during this frame.</summary>
    public static bool Down => S.Held && !S.PrevHeld;

    /// <summary>The pointer went up during this frame.</summary>
    public static bool Up => !S.Held && S.PrevHeld;

    public static bool Held => S.Held;

    /// <summary>The wheel moved this frame (positive: away from the player).</summary>
    public static float Scroll
    {
        get => S.Scroll;
        private set => S.Scroll = value;
    }

    /// <summary>The back key (Escape on the desktop) went down during this frame.</summary>
    public static bool BackKeyDown => S.BackDown;

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    /// <summary>Called by the host before each frame.</summary>
    public static void SetFrameState(Vector2 position, bool held, bool backKeyDown, float scroll = 0f)
    {
        S.PrevHeld = S.Held;
        S.Held = held;
        Position = position;
        S.BackDown = backKeyDown;
        Scroll = scroll;
    }

    internal static void Reset()
    {
        S.Held = false;
        S.PrevHeld = false;
        S.BackDown = false;
        Position = Vector2.Zero;
        Scroll = 0f;
        MultiTouchEnabled = false;
    }

    private static State S => EngineSystems.Current.Pointer;

    /// <summary>What this system keeps between frames; the running host holds it.</summary>
    internal sealed class State
    {
        internal bool Held;

        internal bool PrevHeld;

        internal bool BackDown;

        internal Vector2 Position;

        internal float Scroll;

        internal bool MultiTouchEnabled;
    }
}
