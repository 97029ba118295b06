namespace Runeroll.Engine.Input;

/// <summary>Gamepad sticks and triggers; stick Y is positive downward as devices report it.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
