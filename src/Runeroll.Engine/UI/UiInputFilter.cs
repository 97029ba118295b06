using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// The devices as the game (steering, camera drag) should see them: a mouse press that began on blocking UI, and
/// touches on blocking UI, belong to the UI and are hidden. Keys and gamepad pass through, except while a modal
/// canvas is shown, when the game sees no input at all. The UI system refreshes it at the end of its frame start,
/// before whoever reads it.
/// </summary>
public sealed class UiInputFilter : IInputDevice
{
    private readonly UiSystem ui;
    private readonly List<Vector2> touches = new();

    internal UiInputFilter(UiSystem ui) => this.ui = ui;

    private IInputDevice Inner => ui.Input;

    /// <summary>Does nothing: the platform polls the devices once per frame and the UI system refreshes this filter.</summary>
    public void Poll()
    {
    }

    internal void Refresh()
    {
        touches.Clear();
        if (ui.ModalShown)
        {
            return;
        }

        for (var i = 0; i < Inner.TouchCount; i++)
        {
            var p = Inner.GetTouchPosition(i);
            if (!ui.BlocksPointer(p))
            {
                touches.Add(p);
            }
        }
    }

    public bool IsKeyDown(Key key) => !ui.ModalShown && Inner.IsKeyDown(key);

    public bool IsKeyPressed(Key key) => !ui.ModalShown && Inner.IsKeyPressed(key);

    public Vector2 PointerPosition => Inner.PointerPosition;

    public bool IsMouseButtonDown(MouseButton button) => !ui.ModalShown && Inner.IsMouseButtonDown(button) && !(button == MouseButton.Left && ui.PressCapturedByUi);

    public bool IsMouseButtonPressed(MouseButton button) => !ui.ModalShown && Inner.IsMouseButtonPressed(button) && !(button == MouseButton.Left && ui.PressCapturedByUi);

    public bool IsMouseButtonReleased(MouseButton button) => !ui.ModalShown && Inner.IsMouseButtonReleased(button);

    public int TouchCount => touches.Count;

    public Vector2 GetTouchPosition(int index) => index >= 0 && index < touches.Count ? touches[index] : Vector2.Zero;

    public bool IsGamepadAvailable => !ui.ModalShown && Inner.IsGamepadAvailable;

    public float GetGamepadAxis(GamepadAxis axis) => ui.ModalShown ? 0f : Inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonDown(GamepadButton button) => !ui.ModalShown && Inner.IsGamepadButtonDown(button);

    public bool IsGamepadButtonPressed(GamepadButton button) => !ui.ModalShown && Inner.IsGamepadButtonPressed(button);

    public Vector2 ScreenSize => Inner.ScreenSize;
}
