using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Input;

/// <summary>
/// Which keys drive each <see cref="InputAction"/>: two per action, kept in the preference store as key names under
/// <c>controls.ACTION</c> and <c>controls.ACTION.alt</c> (for example <c>controls.steer_forward</c> = "W"). A missing
/// preference gives the default; one that names no key gives the default with one warning.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "controls.";
    public const string AlternateSuffix = ".alt";

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();
    private readonly Key[] primary = new Key[Actions.Length];
    private readonly Key[] alternate = new Key[Actions.Length];

    private InputBindings()
    {
        foreach (var action in Actions)
        {
            (primary[(int)action], alternate[(int)action]) = Default(action);
        }
    }

    /// <summary>The default bindings: WASD with the arrows beside them, Q and E to orbit.</summary>
    public static InputBindings Defaults { get; } = new();

    /// <summary>The default keys of <paramref name="action"/>.</summary>
    public static (Key Primary, Key Alternate) Default(InputAction action) => action switch
    {
        InputAction.SteerForward => (Key.W, Key.Up),
        InputAction.SteerBack => (Key.S, Key.Down),
        InputAction.SteerLeft => (Key.A, Key.Left),
        InputAction.SteerRight => (Key.D, Key.Right),
        InputAction.OrbitLeft => (Key.Q, Key.None),
        _ => (Key.E, Key.None),
    };

    /// <summary>The preference key of <paramref name="action"/>'s first binding, e.g. <c>controls.steer_forward</c>.</summary>
    public static string PreferenceKey(InputAction action) => KeyPrefix + action switch
    {
        InputAction.SteerForward => "steer_forward",
        InputAction.SteerBack => "steer_back",
        InputAction.SteerLeft => "steer_left",
        InputAction.SteerRight => "steer_right",
        InputAction.OrbitLeft => "orbit_left",
        _ => "orbit_right",
    };

    /// <summary>The bindings stored in <paramref name="preferences"/>, each bad one replaced by its default with one warning.</summary>
    public static InputBindings Read(PreferenceStore preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        var bindings = new InputBindings();
        foreach (var action in Actions)
        {
            var (first, second) = Default(action);
            bindings.primary[(int)action] = ReadKey(preferences, PreferenceKey(action), first);
            bindings.alternate[(int)action] = ReadKey(preferences, PreferenceKey(action) + AlternateSuffix, second);
        }

        return bindings;
    }

    /// <summary>Whether a key bound to <paramref name="action"/> is held.</summary>
    public bool IsDown(IInputDevice device, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(device);
        var a = primary[(int)action];
        var b = alternate[(int)action];
        return (a != Key.None && device.IsKeyDown(a)) || (b != Key.None && device.IsKeyDown(b));
    }

    public Key Primary(InputAction action) => primary[(int)action];

    public Key Alternate(InputAction action) => alternate[(int)action];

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

        if (Enum.TryParse<Key>(text, ignoreCase: false, out var key) && Enum.IsDefined(key) && !int.TryParse(text, out _))
        {
            return key;
        }

        Log.Warning($"The preference {name} holds '{text}', which is no key; the default {fallback} is used");
        return fallback;
    }
}
