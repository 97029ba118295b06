namespace Runeroll.Engine.Input;

/// <summary>
/// What drives an action on the gamepad: nothing, a button, or one direction of an axis (a stick pushed one way, a
/// trigger pulled). Kept in the preference store as its <see cref="Name"/>: "South", "LeftX+", "LeftY-" or "None".
/// </summary>
public readonly record struct GamepadBinding
{
    private GamepadBinding(bool isAxis, GamepadButton button, GamepadAxis axis, int sign)
    {
        IsAxis = isAxis;
        Button = button;
        Axis = axis;
        Sign = sign;
    }

    /// <summary>No gamepad binding.</summary>
    public static GamepadBinding None => default;

    /// <summary>True for an axis direction, false for a button (or none).</summary>
    public bool IsAxis { get; }

    public GamepadButton Button { get; }

    public GamepadAxis Axis { get; }

    /// <summary>+1 or -1 for an axis direction, +1 for a button, 0 for none.</summary>
    public int Sign { get; }

    public bool IsNone => Sign == 0;

    public static GamepadBinding Of(GamepadButton button) => new(false, button, default, 1);

    /// <summary>The axis pushed towards <paramref name="sign"/> (+1 or -1; stick Y grows downward).</summary>
    public static GamepadBinding Of(GamepadAxis axis, int sign) => new(true, default, axis, sign >= 0 ? 1 : -1);

    /// <summary>The preference text: the button's name, the axis name with "+" or "-", or "None".</summary>
    public string Name => IsNone ? "None" : IsAxis ? Axis + (Sign > 0 ? "+" : "-") : Button.ToString();

    /// <summary>The binding a preference text names; false for a text that names no button or axis direction.</summary>
    public static bool TryParse(string text, out GamepadBinding binding)
    {
        binding = None;
        if (text == "None")
        {
            return true;
        }

        if (text.Length > 1 && (text[^1] == '+' || text[^1] == '-'))
        {
            var name = text[..^1];
            if (IsName<GamepadAxis>(name, out var axis))
            {
                binding = Of(axis, text[^1] == '+' ? 1 : -1);
                return true;
            }

            return false;
        }

        if (IsName<GamepadButton>(text, out var button))
        {
            binding = Of(button);
            return true;
        }

        return false;
    }

    /// <summary>How far the binding is held: 0..1 (an axis past the dead zone in its direction, a button 1).</summary>
    public float Value(IInputDevice device, float deadZone)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (IsNone || !device.IsGamepadAvailable)
        {
            return 0f;
        }

        if (!IsAxis)
        {
            return device.IsGamepadButtonDown(Button) ? 1f : 0f;
        }

        var v = device.GetGamepadAxis(Axis) * Sign;
        return v <= deadZone ? 0f : Math.Min(1f, (v - deadZone) / (1f - deadZone));
    }

    /// <summary>A name as the player reads it: "A", "D-pad up", "Left stick up", "Right trigger".</summary>
    public string Label => IsNone ? "-" : IsAxis ? AxisLabel(Axis, Sign) : ButtonLabel(Button);

    private static string ButtonLabel(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Select",
        GamepadButton.LeftShoulder => "LB",
        _ => "RB",
    };

    private static string AxisLabel(GamepadAxis a, int sign) => a switch
    {
        GamepadAxis.LeftX => sign > 0 ? "Left stick right" : "Left stick left",
        GamepadAxis.LeftY => sign > 0 ? "Left stick down" : "Left stick up",
        GamepadAxis.RightX => sign > 0 ? "Right stick right" : "Right stick left",
        GamepadAxis.RightY => sign > 0 ? "Right stick down" : "Right stick up",
        GamepadAxis.LeftTrigger => "LT",
        _ => "RT",
    };

    private static bool IsName<T>(string text, out T value)
        where T : struct, Enum
        => Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value) && !int.TryParse(text, out _) && !text.Contains(',', StringComparison.Ordinal);
}
