using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.Tests;

/// <summary>
/// An input device whose state tests set directly: keys held, keys and gamepad buttons pressed for one frame, one
/// mouse pointer, touches and gamepad axes. It counts how often the platform polled it.
/// </summary>
public sealed class FakeInputDevice : IInputDevice
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<GamepadButton> padPressed = new();

    /// <summary>Keys held down.</summary>
    public HashSet<Key> Keys { get; } = new();

    /// <summary>Gamepad buttons held down.</summary>
    public HashSet<GamepadButton> Buttons { get; } = new();

    public Dictionary<GamepadAxis, float> Axes { get; } = new();

    public List<Vector2> Touches { get; } = new();

    public bool MouseDown { get; set; }

    /// <summary>The left button went down (and maybe up again) since the last frame; until <see cref="EndFrame"/>.</summary>
    public bool MousePressed { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool IsGamepadAvailable { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public int Polls { get; private set; }

    /// <summary>Presses <paramref name="key"/> until <see cref="EndFrame"/>.</summary>
    public void Press(Key key) => pressed.Add(key);

    /// <summary>Presses <paramref name="button"/> until <see cref="EndFrame"/>.</summary>
    public void Press(GamepadButton button) => padPressed.Add(button);

    /// <summary>Forgets one-frame presses; call after each frame.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        padPressed.Clear();
        MousePressed = false;
    }

    public void Poll() => Polls++;

    public bool IsKeyDown(Key key) => Keys.Contains(key);

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && MouseDown;

    public bool IsMouseButtonPressed(MouseButton button) => button == MouseButton.Left && MousePressed;

    public bool IsMouseButtonReleased(MouseButton button) => false;

    public int TouchCount => Touches.Count;

    public Vector2 GetTouchPosition(int index) => Touches[index];

    public float GetGamepadAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => Buttons.Contains(button);

    public bool IsGamepadButtonPressed(GamepadButton button) => padPressed.Contains(button);
}
