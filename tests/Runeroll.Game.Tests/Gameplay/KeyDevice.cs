/*
 * Stands in for real input hardware by answering from two sets, one of held keys and one of held
 * gamepad buttons. A press stays visible to every frame stepped until EndFrame clears both sets,
 * so callers press, step the host once and then call EndFrame.
 */
using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>A device with keys and gamepad buttons pressed for one frame; no pointer, no axes.</summary>
public sealed class KeyDevice : IInputDevice
{
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<GamepadButton> padPressed = new();

    /// <summary>
    /// Starts true; setting it to false and back acts out a gamepad being unplugged and plugged in
    /// again.
    /// </summary>
    public bool IsGamepadAvailable { get; set; } = true;

    public Vector2 ScreenSize => new(1280, 720);

    public Vector2 PointerPosition => new(-1, -1);

    public int TouchCount => 0;

    public void Press(Key key) => pressed.Add(key);

    public void Press(GamepadButton button) => padPressed.Add(button);

    /// <summary>Forgets the presses; call after the frame that should see them.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        padPressed.Clear();
    }

    public void Poll()
    {
    }

    /// <summary>
    /// Down and pressed read the same set, so a key kept over two frames counts as newly pressed in
    /// both.
    /// </summary>
    public bool IsKeyDown(Key key) => pressed.Contains(key);

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => false;

    public bool IsMouseButtonPressed(MouseButton button) => false;

    public bool IsMouseButtonReleased(MouseButton button) => false;

    public Vector2 GetTouchPosition(int index) => Vector2.Zero;

    public float GetGamepadAxis(GamepadAxis axis) => 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => padPressed.Contains(button);

    public bool IsGamepadButtonPressed(GamepadButton button) => padPressed.Contains(button);
}
