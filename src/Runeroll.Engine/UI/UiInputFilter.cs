using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>
/// The devices as the game (steering, camera drag) should see them: a mouse press that began on blocking UI, and
/// touches on blocking UI, belong to the UI and are hidden. Keys and gamepad pass through. The UI system must run
/// its frame start before whoever reads this.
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
        for (var i = 0; i < inner.TouchCount; i++)
        {
            var p = inner.GetTouchPosition(i);
            if (!ui.BlocksPointer(p))
            {
                touches.Add(p);
            }
        }
    }

    public bool IsKeyDown(Key key) => inner.IsKeyDown(key);

    public bool IsKeyPressed(Key key) => inner.IsKeyPressed(key);

    public Vector2 PointerPosition => inner.PointerPosition;

    public bool IsMouseButtonDown(MouseButton button) => inner.IsMouseButtonDown(button) && !(button == MouseButton.Left && ui.PressCapturedByUi);

    public bool IsMouseButtonPressed(MouseButton button) => inner.IsMouseButtonPressed(button) && !(button == MouseButton.Left && ui.PressCapturedByUi);

    public bool IsMouseButtonReleased(MouseButton button) => inner.IsMouseButtonReleased(button);

    public int TouchCount => touches.Count;

    public Vector2 GetTouchPosition(int index) => index >= 0 && index < touches.Count ? touches[index] : Vector2.Zero;

    public bool IsGamepadAvailable => inner.IsGamepadAvailable;

    public float GetGamepadAxis(GamepadAxis axis) => inner.GetGamepadAxis(axis);

    public bool IsGamepadButtonDown(GamepadButton button) => inner.IsGamepadButtonDown(button);

    public bool IsGamepadButtonPressed(GamepadButton button) => inner.IsGamepadButtonPressed(button);

    public Vector2 ScreenSize => inner.ScreenSize;
}
