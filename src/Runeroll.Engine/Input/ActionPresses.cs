namespace Runeroll.Engine.Input;

/// <summary>
/// Which actions are held and which went down this frame, by any of their bindings: a key, a gamepad button, or a
/// gamepad axis pushed past half way (its press is the frame it crosses). Its owner updates it once per frame from
/// the device it reads; allocates nothing.
/// </summary>
public sealed class ActionPresses
{
    /// <summary>How far an axis direction is pushed before it counts as held.</summary>
    public const float AxisThreshold = 0.5f;

    private static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();
    private readonly bool[] down = new bool[AllActions.Length];
    private readonly bool[] pressed = new bool[AllActions.Length];
    private readonly bool[] axisHeld = new bool[AllActions.Length];

    /// <summary>Reads every action from <paramref name="device"/> through <paramref name="bindings"/>.</summary>
    public void Update(IInputDevice device, InputBindings bindings)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(bindings);
        foreach (var action in AllActions)
        {
            var i = (int)action;
            var pad = bindings.Gamepad(action);
            var padDown = false;
            var padPressed = false;
            if (!pad.IsNone && device.IsGamepadAvailable)
            {
                if (pad.IsAxis)
                {
                    padDown = device.GetGamepadAxis(pad.Axis) * pad.Sign >= AxisThreshold;
                    padPressed = padDown && !axisHeld[i];
                }
                else
                {
                    padDown = device.IsGamepadButtonDown(pad.Button);
                    padPressed = device.IsGamepadButtonPressed(pad.Button);
                }
            }

            axisHeld[i] = pad.IsAxis && padDown;
            down[i] = padDown || bindings.IsKeyDown(device, action);
            pressed[i] = padPressed || bindings.IsKeyPressed(device, action);
        }
    }

    /// <summary>Forgets every press (a frame whose input is not the player's).</summary>
    public void Clear()
    {
        Array.Clear(down);
        Array.Clear(pressed);
        Array.Clear(axisHeld);
    }

    public bool IsDown(InputAction action) => down[(int)action];

    /// <summary>True in the frame one of the action's bindings went down.</summary>
    public bool WasPressed(InputAction action) => pressed[(int)action];
}
