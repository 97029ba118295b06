namespace Runeroll.Engine.Input;

/// <summary>The player's bindable actions, each on two keys and one gamepad button or axis direction.</summary>
public enum InputAction
{
    SteerForward,
    SteerBack,
    SteerLeft,
    SteerRight,
    OrbitLeft,
    OrbitRight,
    Pause,
    Confirm,
    Back,
}
