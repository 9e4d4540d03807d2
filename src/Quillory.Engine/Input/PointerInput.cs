using System.Numerics;

namespace Quillory.Engine.Input;

/// <summary>
/// The single touch pointer (the mouse on the desktop) and the back key, as the host saw them this frame.
/// Screen coordinates are pixels with the origin at the bottom-left corner and y up.
/// </summary>
public static class PointerInput
{
    private static bool sHeld;
    private static bool sPrevHeld;
    private static bool sBackDown;

    public static Vector2 Position { get; private set; }

    /// <summary>The pointer went down during this frame.</summary>
    public static bool Down => sHeld && !sPrevHeld;

    /// <summary>The pointer went up during this frame.</summary>
    public static bool Up => !sHeld && sPrevHeld;

    public static bool Held => sHeld;

    /// <summary>The wheel moved this frame (positive: away from the player).</summary>
    public static float Scroll { get; private set; }

    /// <summary>The back key (Escape on the desktop) went down during this frame.</summary>
    public static bool BackKeyDown => sBackDown;

    public static bool MultiTouchEnabled { get; set; }

    /// <summary>Called by the host before each frame.</summary>
    public static void SetFrameState(Vector2 position, bool held, bool backKeyDown, float scroll = 0f)
    {
        sPrevHeld = sHeld;
        sHeld = held;
        Position = position;
        sBackDown = backKeyDown;
        Scroll = scroll;
    }

    internal static void Reset()
    {
        sHeld = false;
        sPrevHeld = false;
        sBackDown = false;
        Position = Vector2.Zero;
        Scroll = 0f;
        MultiTouchEnabled = false;
    }
}
