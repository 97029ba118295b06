using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// The controls screen: a row per action with its two keys and its gamepad binding. Pressing a cell waits for the
/// next key (a key cell) or gamepad button or stick push (the gamepad cell) and binds it; Esc cancels, Delete clears
/// the cell, and nothing pressed for <see cref="CaptureSeconds"/> cancels too (so a gamepad alone can back out).
/// A key or button another action of the same group holds is swapped: that action gets the binding this cell had,
/// and the message line names it. Every change is written to the preference store at once.
/// </summary>
public class ControlsHandler : Component
{
    /// <summary>A rebinding with nothing pressed ends after this many seconds of real time.</summary>
    public const float CaptureSeconds = 5f;

    /// <summary>How far a stick or trigger must be pushed to be taken as the new binding.</summary>
    public const float AxisCaptureThreshold = 0.6f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>The row prefab, made once per action under <see cref="RowsHolder"/>.</summary>
    public GameObject? RowTemplate;

    public Transform? RowsHolder;

    /// <summary>The line under the rows: what to press, what was bound, what was swapped.</summary>
    public Text? TxtMessage;

    private readonly List<ControlRow> rows = new();
    private InputAction waitingAction;
    private BindingSlot? waitingSlot;
    private double waitingSince;

    /// <summary>The rows, one per action in <see cref="InputBindings.Actions"/> order.</summary>
    public IReadOnlyList<ControlRow> Rows => rows;

    /// <summary>The message line's text.</summary>
    public string Message => TxtMessage?.Value ?? string.Empty;

    /// <summary>True while a cell waits for its new binding.</summary>
    public bool IsWaiting => waitingSlot is not null;

    private InputSystem? Input => GameObject.World.GetSystem<InputSystem>();

    private UiSystem? Ui => GameObject.World.GetSystem<UiSystem>();

    protected override void Start()
    {
        if (RowTemplate is not null && RowsHolder is not null)
        {
            foreach (var action in InputBindings.Actions)
            {
                var go = GameObject.Instantiate(RowTemplate, RowsHolder);
                if (go.GetComponent<ControlRow>() is { } row)
                {
                    row.Setup(this, action);
                    rows.Add(row);
                }
            }
        }

        ShowRows();
        SetMessage(Hint);
    }

    protected override void OnDisable() => Cancel(null);

    /// <summary>The cell <paramref name="slot"/> of <paramref name="action"/> waits for its new binding (from the next frame).</summary>
    public void StartRebind(InputAction action, BindingSlot slot)
    {
        waitingAction = action;
        waitingSlot = slot;
        waitingSince = GameObject.World.Time.RealtimeSinceStartup;
        Ui?.BeginCapture();
        ShowRows();
        var name = InputBindings.DisplayName(action);
        SetMessage(slot == BindingSlot.Gamepad
            ? $"Press a gamepad button or push a stick for {name}. Esc cancels, Delete clears."
            : $"Press a key for {name}. Esc cancels, Delete clears.");
    }

    /// <summary>Every action back to its default keys and gamepad binding; the stored bindings are removed.</summary>
    public void ResetToDefaults()
    {
        if (Input is not { } input)
        {
            return;
        }

        Cancel(null);
        input.Bindings.Reset(GameObject.World.Preferences);
        input.NotifyBindingsChanged();
        ShowRows();
        SetMessage("Controls reset to the defaults.");
    }

    protected override void Update()
    {
        if (waitingSlot is not { } slot || Ui is not { Capturing: true } ui || Input is not { } input)
        {
            return;
        }

        var device = ui.Input;
        var name = InputBindings.DisplayName(waitingAction);
        if (device.IsKeyPressed(Key.Escape))
        {
            Cancel($"{name} is unchanged.");
            return;
        }

        if (device.IsKeyPressed(Key.Delete))
        {
            Apply(input, slot == BindingSlot.Gamepad
                ? input.Bindings.BindGamepad(waitingAction, GamepadBinding.None)
                : input.Bindings.BindKey(waitingAction, slot, Key.None));
            return;
        }

        if (slot == BindingSlot.Gamepad ? TryReadGamepad(device, out var binding) && Bind(input, binding) : TryReadKey(device, out var key) && Bind(input, slot, key))
        {
            return;
        }

        if (GameObject.World.Time.RealtimeSinceStartup - waitingSince >= CaptureSeconds)
        {
            Cancel($"Nothing pressed: {name} is unchanged.");
        }
    }

    private bool Bind(InputSystem input, BindingSlot slot, Key key)
    {
        if (Reserved(key) is { } use)
        {
            SetMessage($"{InputBindings.KeyLabel(key)} is kept for {use}; press another key. Esc cancels.");
            return false;
        }

        Apply(input, input.Bindings.BindKey(waitingAction, slot, key));
        return true;
    }

    private bool Bind(InputSystem input, GamepadBinding binding)
    {
        Apply(input, input.Bindings.BindGamepad(waitingAction, binding));
        return true;
    }

    /// <summary>What a key that cannot be bound is kept for, or none.</summary>
    private static string? Reserved(Key key) => key switch
    {
        Key.Tab => "moving between buttons",
        Key.F3 => "the frame-time overlay",
        Key.F11 => "fullscreen",
        Key.F12 => "screenshots",
        Key.LeftAlt or Key.RightAlt => "Alt+Enter (fullscreen)",
        _ => null,
    };

    private void Apply(InputSystem input, Rebinding done)
    {
        var preferences = GameObject.World.Preferences;
        var bindings = input.Bindings;
        bindings.Write(preferences, done.Action);
        var label = Label(bindings, done.Action, done.Slot);
        if (done.SwappedWith is { } other)
        {
            bindings.Write(preferences, other);
            var otherName = InputBindings.DisplayName(other);
            SetMessage($"{label} was on {otherName}: swapped, {otherName} now has {Label(bindings, other, done.SwappedSlot)}.");
        }
        else
        {
            SetMessage($"{InputBindings.DisplayName(done.Action)} is now {label}.");
        }

        input.NotifyBindingsChanged();
        EndWaiting();
    }

    private static string Label(InputBindings bindings, InputAction action, BindingSlot slot) =>
        slot == BindingSlot.Gamepad ? bindings.Gamepad(action).Label : InputBindings.KeyLabel(bindings.KeyAt(action, slot));

    private static bool TryReadKey(IInputDevice device, out Key key)
    {
        foreach (var k in AllKeys)
        {
            if (k != Key.None && device.IsKeyPressed(k))
            {
                key = k;
                return true;
            }
        }

        key = Key.None;
        return false;
    }

    private static bool TryReadGamepad(IInputDevice device, out GamepadBinding binding)
    {
        binding = GamepadBinding.None;
        if (!device.IsGamepadAvailable)
        {
            return false;
        }

        foreach (var b in AllButtons)
        {
            if (device.IsGamepadButtonPressed(b))
            {
                binding = GamepadBinding.Of(b);
                return true;
            }
        }

        foreach (var axis in AllAxes)
        {
            var v = device.GetGamepadAxis(axis);
            // A trigger rests at -1: only its pull counts.
            var trigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
            if (v >= AxisCaptureThreshold || (!trigger && v <= -AxisCaptureThreshold))
            {
                binding = GamepadBinding.Of(axis, v > 0 ? 1 : -1);
                return true;
            }
        }

        return false;
    }

    private void Cancel(string? message)
    {
        if (waitingSlot is null)
        {
            return;
        }

        EndWaiting();
        if (message is not null)
        {
            SetMessage(message);
        }
    }

    private void EndWaiting()
    {
        var cell = waitingSlot is { } slot && rows.Count > (int)waitingAction ? rows[(int)waitingAction].Cell(slot) : null;
        waitingSlot = null;
        Ui?.EndCapture();
        ShowRows();
        if (cell is not null && Ui is { } ui && ui.Selected is not null)
        {
            // The focus stays on the cell just rebound, ready for the next one.
            ui.Select(cell);
        }
    }

    private void ShowRows()
    {
        if (Input is not { } input)
        {
            return;
        }

        foreach (var row in rows)
        {
            row.Show(input.Bindings, waitingSlot is { } slot && row.Action == waitingAction ? slot : null);
        }
    }

    private const string Hint = "Choose a cell and press the new key or gamepad button. A key taken by another action swaps with it.";

    private void SetMessage(string text)
    {
        if (TxtMessage is not null)
        {
            TxtMessage.Value = text;
        }
    }
}
