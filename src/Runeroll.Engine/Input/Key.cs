/*
 * Names the keys; PressLatch sizes its array by member count, so values must run gapless from 0.
 */
namespace Runeroll.Engine.Input;

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None,
    W,
    A,
    S,
    D,
    Q,
    E,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    Tab,
    Backspace,
    LeftShift,
    LeftAlt,
    RightAlt,
    F3,
    F11,
    F12,
}
