/*
 * Supplies input that a test scripts by hand in place of real hardware. The test sets state, the
 * host reads it while it steps, and EndFrame then clears the key and gamepad presses. Pointer
 * position, mouse button and held keys stay as they are until the test changes them.
 */
using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.Tests.UI;

/// <summary>A device whose state the test sets: one pointer, keys pressed for one frame, a gamepad.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<GamepadButton> padPressed = new();

    public Vector2 PointerPosition { get; set; }

    public bool MouseDown { get; set; }

    /// <summary>
    /// Kept apart from the one-frame presses: a key passed to Press is reported as pressed but not
    /// as down, and a key added here the other way round.
    /// </summary>
    public HashSet<Key> Held { get; } = new();

    public bool IsGamepadAvailable { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Press(Key key) => pressed.Add(key);

    public void Press(GamepadButton button) => padPressed.Add(button);

    /// <summary>Forgets one-frame presses; call after each frame.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        padPressed.Clear();
    }

    /// <summary>
    /// Nothing to read, because the test writes the state directly.
    /// </summary>
    public void Poll()
    {
    }

    public bool IsKeyDown(Key key) => Held.Contains(key);

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && MouseDown;

    public bool IsMouseButtonPressed(MouseButton button) => false;

    public bool IsMouseButtonReleased(MouseButton button) => false;

    public int TouchCount => 0;

    public Vector2 GetTouchPosition(int index) => Vector2.Zero;

    public float GetGamepadAxis(GamepadAxis axis) => 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => false;

    public bool IsGamepadButtonPressed(GamepadButton button) => padPressed.Contains(button);
}
