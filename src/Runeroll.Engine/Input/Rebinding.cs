namespace Runeroll.Engine.Input;

/// <summary>
/// What a rebinding did: the slot that got the new binding and, when another action of the same group held it,
/// that action and slot, which now has the binding the first slot gave up.
/// </summary>
public readonly record struct Rebinding(InputAction Action, BindingSlot Slot, InputAction? SwappedWith, BindingSlot SwappedSlot);
