using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// The devices as the game (steering, camera drag) should see them: a mouse press that began on blocking UI, and
/// touches on blocking UI, belong to the UI and are hidden. Keys and gamepad pass through, except while a modal
/// canvas is shown, when the game sees no input at all. The UI system must run its frame start before whoever reads this.
/// </summary>
public sealed class UiInputFilter : IInputDevice
{
    private readonly IInputDevice inner;
    private readonly UiSystem ui;
    private readonly List<Vector2> touches = new();

    public UiInputFilter(IInputDevice inner, UiSystem ui)
    {
        this.inner = inner;
        this.ui = ui;
    }

    public void Poll()
    {
        touches.Clear();
        if (ui.ModalShown)
        {
            return;
        }

        for (var i = 0; i < inner.TouchCount; i++)
        {
            var p = inner.GetTouchPosition(i);
            if (!ui.BlocksPointer(p))
            {
                touches.Add(p);
            }
        }
    }

    public bool IsKeyDown(Key key) => !ui.ModalShown && inner.IsKeyDown(key);

    public bool IsKeyPressed(Key key) => !ui.ModalShown && inner.IsKeyPressed(key);

    public Vector2 PointerPosition => inner.PointerPosition;

    public bool IsMouseButtonDown(MouseButton button) => !ui.ModalShown && inner.IsMouseButtonDown(button) && !(button == MouseButton.Left && ui.PressCapturedByUi);

    public bool IsMouseButtonPressed(MouseButton button) => !ui.ModalShown && inner.IsMouseButtonPressed(button) && !(button == MouseButton.Left && ui.PressCapturedByUi);

    public bool IsMouseButtonReleased(MouseButton button) => !ui.ModalShown && inner.IsMouseButtonReleased(button);

    public int TouchCount => touches.Count;

    public Vector2 GetTouchPosition(int index) => index >= 0 && index < touches.Count ? touches[index] : Vector2.Zero;

    public bool IsGamepadAvailable => !ui.ModalShown && inner.IsGamepadAvailable;

    public float GetGamepadAxis(GamepadAxis axis) => ui.ModalShown ? 0f : inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonDown(GamepadButton button) => !ui.ModalShown && inner.IsGamepadButtonDown(button);

    public bool IsGamepadButtonPressed(GamepadButton button) => !ui.ModalShown && inner.IsGamepadButtonPressed(button);

    public Vector2 ScreenSize => inner.ScreenSize;
}
