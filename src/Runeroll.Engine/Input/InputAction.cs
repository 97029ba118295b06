namespace Runeroll.Engine.Input;

/// <summary>The player's bindable actions on the keyboard.</summary>
public enum InputAction
{
    SteerForward,
    SteerBack,
    SteerLeft,
    SteerRight,
    OrbitLeft,
    OrbitRight,
}
