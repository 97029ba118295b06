namespace Runeroll.Engine.Input;

/// <summary>The three bindings of an action: its first key, its second key and its gamepad button or axis.</summary>
public enum BindingSlot
{
    Primary,
    Alternate,
    Gamepad,
}
