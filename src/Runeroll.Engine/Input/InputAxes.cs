namespace Runeroll.Engine.Input;

/// <summary>The names of the axes the input system computes from the devices.</summary>
public static class InputAxes
{
    /// <summary>Steering left (-1) to right (+1): A/D, arrow keys, gamepad left stick, on-screen stick.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Steering back (-1) to forward (+1): S/W, arrow keys, gamepad left stick, on-screen stick.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Camera orbit left (-1) to right (+1): drag on the right half of the window, gamepad right stick, Q/E.</summary>
    public const string CameraX = "CN Mouse X";
}
