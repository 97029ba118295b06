using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// One action's row on the controls screen: its name, and three cells (first key, second key, gamepad) that start a
/// rebinding of that binding when pressed. Made once per action by <see cref="ControlsHandler"/> from its row prefab.
/// </summary>
public class ControlRow : Component
{
    public Text? TxtAction;
    public UiButton? Key;
    public UiButton? AltKey;
    public UiButton? Pad;
    public Text? TxtKey;
    public Text? TxtAltKey;
    public Text? TxtPad;

    /// <summary>The action this row shows.</summary>
    public InputAction Action { get; private set; }

    /// <summary>Binds the row to <paramref name="action"/>; its cells call <paramref name="handler"/>.</summary>
    public void Setup(ControlsHandler handler, InputAction action)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Action = action;
        GameObject.Name = "Row" + action;
        if (TxtAction is not null)
        {
            TxtAction.Value = InputBindings.DisplayName(action);
        }

        Key?.Clicked.AddListener(() => handler.StartRebind(action, BindingSlot.Primary));
        AltKey?.Clicked.AddListener(() => handler.StartRebind(action, BindingSlot.Alternate));
        Pad?.Clicked.AddListener(() => handler.StartRebind(action, BindingSlot.Gamepad));
    }

    /// <summary>Writes the current bindings into the cells; the slot being rebound shows "Press...".</summary>
    public void Show(InputBindings bindings, BindingSlot? waitingFor)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        Set(TxtKey, waitingFor == BindingSlot.Primary ? Waiting : InputBindings.KeyLabel(bindings.Primary(Action)));
        Set(TxtAltKey, waitingFor == BindingSlot.Alternate ? Waiting : InputBindings.KeyLabel(bindings.Alternate(Action)));
        Set(TxtPad, waitingFor == BindingSlot.Gamepad ? Waiting : bindings.Gamepad(Action).Label);
    }

    /// <summary>The cell of <paramref name="slot"/>.</summary>
    public UiButton? Cell(BindingSlot slot) => slot switch
    {
        BindingSlot.Primary => Key,
        BindingSlot.Alternate => AltKey,
        _ => Pad,
    };

    private const string Waiting = "Press...";

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
