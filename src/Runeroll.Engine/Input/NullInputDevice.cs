/*
 * Answers each input query with released, zero or absent, so InputSystem runs its usual frame and
 * only scripted values move the axes.
 */
using System.Numerics;

namespace Runeroll.Engine.Input;

/// <summary>No devices: nothing is ever pressed.</summary>
public sealed class NullInputDevice : IInputDevice
{
    /// <summary>
    /// Holds no state, so one instance can serve several worlds.
    /// </summary>
    public static readonly NullInputDevice Instance = new();

    public void Poll()
    {
    }

    public bool IsKeyDown(Key key) => false;

    public bool IsKeyPressed(Key key) => false;

    public Vector2 PointerPosition => Vector2.Zero;

    public bool IsMouseButtonDown(MouseButton button) => false;

    public bool IsMouseButtonPressed(MouseButton button) => false;

    public bool IsMouseButtonReleased(MouseButton button) => false;

    public int TouchCount => 0;

    public Vector2 GetTouchPosition(int index) => Vector2.Zero;

    public bool IsGamepadAvailable => false;

    public float GetGamepadAxis(GamepadAxis axis) => 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => false;

    public bool IsGamepadButtonPressed(GamepadButton button) => false;

    /// <summary>
    /// With no pointers nothing uses it, yet ReadPointers still derives a half width of 640 and, at
    /// the default 0.12 share, a stick radius of 86.4.
    /// </summary>
    public Vector2 ScreenSize => new(1280, 720);
}
