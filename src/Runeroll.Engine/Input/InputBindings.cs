using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Input;

/// <summary>
/// What drives each <see cref="InputAction"/>: two keys and one gamepad binding, kept in the preference store as names
/// under <c>controls.ACTION</c>, <c>controls.ACTION.alt</c> and <c>controls.ACTION.pad</c> (for example
/// <c>controls.steer_forward</c> = "W", <c>controls.pause.pad</c> = "Start", <c>controls.steer_left.pad</c> = "LeftX-").
/// A missing preference gives the default; one that names no key or no gamepad button or axis gives the default with
/// one warning. Rebinding a key or gamepad binding that another action of the same group holds swaps the two.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "controls.";
    public const string AlternateSuffix = ".alt";
    public const string GamepadSuffix = ".pad";

    private static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();
    private readonly Key[] primary = new Key[AllActions.Length];
    private readonly Key[] alternate = new Key[AllActions.Length];
    private readonly GamepadBinding[] gamepad = new GamepadBinding[AllActions.Length];

    private InputBindings() => ResetToDefaults();

    /// <summary>Every bindable action, in the order the controls screen lists them.</summary>
    public static IReadOnlyList<InputAction> Actions => AllActions;

    /// <summary>A fresh set of the default bindings.</summary>
    public static InputBindings CreateDefault() => new();

    /// <summary>The default keys of <paramref name="action"/>: WASD with the arrows beside them, Q and E to orbit.</summary>
    public static (Key Primary, Key Alternate) Default(InputAction action) => action switch
    {
        InputAction.SteerForward => (Key.W, Key.Up),
        InputAction.SteerBack => (Key.S, Key.Down),
        InputAction.SteerLeft => (Key.A, Key.Left),
        InputAction.SteerRight => (Key.D, Key.Right),
        InputAction.OrbitLeft => (Key.Q, Key.None),
        InputAction.OrbitRight => (Key.E, Key.None),
        InputAction.Pause => (Key.Escape, Key.P),
        InputAction.Confirm => (Key.Enter, Key.Space),
        _ => (Key.Escape, Key.Backspace),
    };

    /// <summary>The default gamepad binding of <paramref name="action"/>: the left stick steers, the right one orbits.</summary>
    public static GamepadBinding DefaultGamepad(InputAction action) => action switch
    {
        // Stick Y grows downward, so forward is the stick pushed to negative Y.
        InputAction.SteerForward => GamepadBinding.Of(GamepadAxis.LeftY, -1),
        InputAction.SteerBack => GamepadBinding.Of(GamepadAxis.LeftY, 1),
        InputAction.SteerLeft => GamepadBinding.Of(GamepadAxis.LeftX, -1),
        InputAction.SteerRight => GamepadBinding.Of(GamepadAxis.LeftX, 1),
        InputAction.OrbitLeft => GamepadBinding.Of(GamepadAxis.RightX, -1),
        InputAction.OrbitRight => GamepadBinding.Of(GamepadAxis.RightX, 1),
        InputAction.Pause => GamepadBinding.Of(GamepadButton.Start),
        InputAction.Confirm => GamepadBinding.Of(GamepadButton.South),
        _ => GamepadBinding.Of(GamepadButton.East),
    };

    /// <summary>The preference key of <paramref name="action"/>'s first key, e.g. <c>controls.steer_forward</c>.</summary>
    public static string PreferenceKey(InputAction action) => KeyPrefix + action switch
    {
        InputAction.SteerForward => "steer_forward",
        InputAction.SteerBack => "steer_back",
        InputAction.SteerLeft => "steer_left",
        InputAction.SteerRight => "steer_right",
        InputAction.OrbitLeft => "orbit_left",
        InputAction.OrbitRight => "orbit_right",
        InputAction.Pause => "pause",
        InputAction.Confirm => "confirm",
        _ => "back",
    };

    /// <summary>The preference key of one binding of <paramref name="action"/>.</summary>
    public static string PreferenceKey(InputAction action, BindingSlot slot) => slot switch
    {
        BindingSlot.Alternate => PreferenceKey(action) + AlternateSuffix,
        BindingSlot.Gamepad => PreferenceKey(action) + GamepadSuffix,
        _ => PreferenceKey(action),
    };

    /// <summary>The action as the controls screen names it: "Steer forward", "Orbit left", "Pause".</summary>
    public static string DisplayName(InputAction action) => action switch
    {
        InputAction.SteerForward => "Steer forward",
        InputAction.SteerBack => "Steer back",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.OrbitLeft => "Orbit left",
        InputAction.OrbitRight => "Orbit right",
        InputAction.Pause => "Pause",
        InputAction.Confirm => "Confirm",
        _ => "Back",
    };

    /// <summary>
    /// Confirm and back act in menus, the others in play: one key may serve one action of each (Esc pauses in a level
    /// and goes back in a menu), never two of the same.
    /// </summary>
    public static bool InMenus(InputAction action) => action is InputAction.Confirm or InputAction.Back;

    /// <summary>The bindings stored in <paramref name="preferences"/>, each bad one replaced by its default with one warning.</summary>
    public static InputBindings Read(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var bindings = new InputBindings();
        foreach (var action in AllActions)
        {
            var i = (int)action;
            bindings.primary[i] = ReadKey(preferences, PreferenceKey(action, BindingSlot.Primary), bindings.primary[i]);
            bindings.alternate[i] = ReadKey(preferences, PreferenceKey(action, BindingSlot.Alternate), bindings.alternate[i]);
            bindings.gamepad[i] = ReadGamepad(preferences, PreferenceKey(action, BindingSlot.Gamepad), bindings.gamepad[i]);
        }

        return bindings;
    }

    /// <summary>Writes every binding of <paramref name="action"/> to <paramref name="preferences"/>.</summary>
    public void Write(PreferenceStore preferences, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var i = (int)action;
        WriteIfChanged(preferences, PreferenceKey(action, BindingSlot.Primary), primary[i].ToString());
        WriteIfChanged(preferences, PreferenceKey(action, BindingSlot.Alternate), alternate[i].ToString());
        WriteIfChanged(preferences, PreferenceKey(action, BindingSlot.Gamepad), gamepad[i].Name);
    }

    /// <summary>Back to the defaults, and every <c>controls.</c> preference of an action removed.</summary>
    public void Reset(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ResetToDefaults();
        foreach (var action in AllActions)
        {
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                if (preferences.HasKey(PreferenceKey(action, slot)))
                {
                    preferences.DeleteKey(PreferenceKey(action, slot));
                }
            }
        }
    }

    public Key Primary(InputAction action) => primary[(int)action];

    public Key Alternate(InputAction action) => alternate[(int)action];

    public GamepadBinding Gamepad(InputAction action) => gamepad[(int)action];

    /// <summary>The key in <paramref name="slot"/> (<see cref="Key.None"/> for the gamepad slot).</summary>
    public Key KeyAt(InputAction action, BindingSlot slot) => slot switch
    {
        BindingSlot.Primary => primary[(int)action],
        BindingSlot.Alternate => alternate[(int)action],
        _ => Key.None,
    };

    /// <summary>
    /// Puts <paramref name="key"/> in <paramref name="slot"/> of <paramref name="action"/>. When another binding of the
    /// same group held it, that one takes the key this slot had (a swap), and the result names it.
    /// </summary>
    public Rebinding BindKey(InputAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Gamepad)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "A key goes in the primary or alternate slot.");
        }

        var old = KeyAt(action, slot);
        var result = new Rebinding(action, slot, null, slot);
        if (key != Key.None && key != old)
        {
            foreach (var other in AllActions)
            {
                if (InMenus(other) != InMenus(action))
                {
                    continue;
                }

                for (var s = BindingSlot.Primary; s <= BindingSlot.Alternate; s++)
                {
                    if ((other != action || s != slot) && KeyAt(other, s) == key)
                    {
                        SetKey(other, s, old);
                        result = new Rebinding(action, slot, other, s);
                    }
                }
            }
        }

        SetKey(action, slot, key);
        return result;
    }

    /// <summary>Puts <paramref name="binding"/> on <paramref name="action"/>'s gamepad slot, swapping with an action of the same group that held it.</summary>
    public Rebinding BindGamepad(InputAction action, GamepadBinding binding)
    {
        var old = gamepad[(int)action];
        var result = new Rebinding(action, BindingSlot.Gamepad, null, BindingSlot.Gamepad);
        if (!binding.IsNone && binding != old)
        {
            foreach (var other in AllActions)
            {
                if (other != action && InMenus(other) == InMenus(action) && gamepad[(int)other] == binding)
                {
                    gamepad[(int)other] = old;
                    result = new Rebinding(action, BindingSlot.Gamepad, other, BindingSlot.Gamepad);
                }
            }
        }

        gamepad[(int)action] = binding;
        return result;
    }

    /// <summary>Whether a key bound to <paramref name="action"/> is held.</summary>
    public bool IsKeyDown(IInputDevice device, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(device);
        var a = primary[(int)action];
        var b = alternate[(int)action];
        return (a != Key.None && device.IsKeyDown(a)) || (b != Key.None && device.IsKeyDown(b));
    }

    /// <summary>Whether a key bound to <paramref name="action"/> went down this frame.</summary>
    public bool IsKeyPressed(IInputDevice device, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(device);
        var a = primary[(int)action];
        var b = alternate[(int)action];
        return (a != Key.None && device.IsKeyPressed(a)) || (b != Key.None && device.IsKeyPressed(b));
    }

    /// <summary>A key as the controls screen and the prompts name it: "W", "Up", "Esc", "1"; "-" for none.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.None => "-",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Apostrophe => "'",
        Key.Backslash => "\\",
        Key.Grave => "`",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    private void ResetToDefaults()
    {
        foreach (var action in AllActions)
        {
            (primary[(int)action], alternate[(int)action]) = Default(action);
            gamepad[(int)action] = DefaultGamepad(action);
        }
    }

    private void SetKey(InputAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Primary)
        {
            primary[(int)action] = key;
        }
        else
        {
            alternate[(int)action] = key;
        }
    }

    private static void WriteIfChanged(PreferenceStore preferences, string name, string value)
    {
        if (!preferences.HasKey(name) || preferences.GetString(name, string.Empty) != value)
        {
            preferences.SetString(name, value);
        }
    }

    private static Key ReadKey(PreferenceStore preferences, string name, Key fallback)
    {
        if (!preferences.HasKey(name))
        {
            return fallback;
        }

        var text = preferences.GetString(name, string.Empty);
        if (text == nameof(Key.None))
        {
            return Key.None;
        }

        if (Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) && !int.TryParse(text, out _) && !text.Contains(',', StringComparison.Ordinal))
        {
            return key;
        }

        Log.Warning($"The preference {name} holds '{text}', which is no key; the default {fallback} is used");
        return fallback;
    }

    private static GamepadBinding ReadGamepad(PreferenceStore preferences, string name, GamepadBinding fallback)
    {
        if (!preferences.HasKey(name))
        {
            return fallback;
        }

        var text = preferences.GetString(name, string.Empty);
        if (GamepadBinding.TryParse(text, out var binding))
        {
            return binding;
        }

        Log.Warning($"The preference {name} holds '{text}', which is no gamepad button or axis; the default {fallback.Name} is used");
        return fallback;
    }
}
