/*
 * Answers whether a key is held by translating the engine's key code to raylib's and asking raylib
 * for that key's current state; a code with no translation counts as not held.
 */
using Quillory.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>Reads the window's keyboard for <see cref="Keyboard"/>.</summary>
public sealed class RaylibKeyboard : IKeyboardSource
{
    public bool IsHeld(KeyCode key)
    {
        var k = ToRaylib(key);
        return k != KeyboardKey.Null && RL.IsKeyDown(k);
    }

    public static KeyboardKey ToRaylib(KeyCode key)
    {
        var v = (int)key;
        // Letters, digits and function keys are mapped by arithmetic, so both enums must keep each
        // of those runs in the same unbroken order: letter code 97 becomes 65, raylib's A, and F3
        // lands two past raylib's F1. Codes outside the listed cases give Null, which IsHeld turns
        // into false.
        return key switch
        {
            >= KeyCode.A and <= KeyCode.Z => (KeyboardKey)(v - 32),
            >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (KeyboardKey)v,
            >= KeyCode.F1 and <= KeyCode.F12 => (KeyboardKey)((int)KeyboardKey.F1 + v - (int)KeyCode.F1),
            KeyCode.Space => KeyboardKey.Space,
            KeyCode.Escape => KeyboardKey.Escape,
            KeyCode.Return => KeyboardKey.Enter,
            KeyCode.Tab => KeyboardKey.Tab,
            KeyCode.Backspace => KeyboardKey.Backspace,
            KeyCode.UpArrow => KeyboardKey.Up,
            KeyCode.DownArrow => KeyboardKey.Down,
            KeyCode.LeftArrow => KeyboardKey.Left,
            KeyCode.RightArrow => KeyboardKey.Right,
            KeyCode.LeftShift => KeyboardKey.LeftShift,
            KeyCode.RightShift => KeyboardKey.RightShift,
            KeyCode.LeftControl => KeyboardKey.LeftControl,
            KeyCode.RightControl => KeyboardKey.RightControl,
            KeyCode.LeftAlt => KeyboardKey.LeftAlt,
            KeyCode.RightAlt => KeyboardKey.RightAlt,
            _ => KeyboardKey.Null,
        };
    }
}
