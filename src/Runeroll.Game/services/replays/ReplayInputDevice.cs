using Runeroll.Engine.Input;
using System.Numerics;

namespace VantelScripts;

/// <summary>
/// The input system's device while a replay plays: only the recorded key presses of the frame, no held keys, sticks
/// or pointer (the axes come from the replay itself). The screen size is the real device's.
/// </summary>
public sealed class ReplayInputDevice : IInputDevice
{
    private readonly IInputDevice inner;

    public ReplayInputDevice(IInputDevice inner) => this.inner = inner;

    /// <summary>The keys pressed in the frame being played (bit n for key n).</summary>
    public uint Presses { get; set; }

    public void Poll()
    {
    }

    public bool IsKeyDown(Key key) => false;

    public bool IsKeyPressed(Key key) => (uint)key < 32 && (Presses & (1u << (int)key)) != 0;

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

    public Vector2 ScreenSize => inner.ScreenSize;
}
