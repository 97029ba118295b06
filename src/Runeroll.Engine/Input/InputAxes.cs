namespace Runeroll.Engine.Input;

/// <summary>The names of the axes the input system computes from the devices.</summary>
public static class InputAxes
{
    /// <summary>Steering left (-1) to right (+1): the steering actions as bound (A/D, arrow keys, left stick), the on-screen stick.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Steering back (-1) to forward (+1): the steering actions as bound (S/W, arrow keys, left stick), the on-screen stick.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Camera orbit left (-1) to right (+1): the orbit actions as bound (Q/E, right stick), a drag on the right half of the window.</summary>
    public const string CameraX = "CN Mouse X";
}
