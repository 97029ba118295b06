/*
 * Names the bindable gamepad buttons; preferences store these names, so renaming one invalidates
 * saved bindings.
 */
namespace Runeroll.Engine.Input;

public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}
