/*
 * Lets tests play the part of input hardware: they write keys, axes, touches and pointer state
 * into plain properties, and the queries answer from whatever is stored when they are asked.
 */
using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.Tests.Input;

/// <summary>An input device whose state tests set directly.</summary>
public sealed class FakeInputDevice : IInputDevice
{
    public HashSet<Key> Keys { get; } = new();

    public Dictionary<GamepadAxis, float> Axes { get; } = new();

    public List<Vector2> Touches { get; } = new();

    public bool MouseDown { get; set; }

    public Vector2 PointerPosition { get; set; }

    public bool IsGamepadAvailable { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1000, 500);

    /// <summary>
    /// Lets a test prove how often the engine reads the device in one step; nothing here resets it.
    /// </summary>
    public int Polls { get; private set; }

    public void Poll() => Polls++;

    public bool IsKeyDown(Key key) => Keys.Contains(key);

    public bool IsKeyPressed(Key key) => false;

    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && MouseDown;

    public bool IsMouseButtonPressed(MouseButton button) => false;

    public bool IsMouseButtonReleased(MouseButton button) => false;

    public int TouchCount => Touches.Count;

    public Vector2 GetTouchPosition(int index) => Touches[index];

    /// <summary>
    /// An axis that no test has set reads 0, like a stick at rest.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => false;

    public bool IsGamepadButtonPressed(GamepadButton button) => false;
}
