using System.Numerics;

namespace Runeroll.Engine.Input;

/// <summary>
/// The raw state of keyboard, mouse, touch and gamepad for the current frame. The window provides the real one;
/// headless runs use <see cref="NullInputDevice"/>. Positions are window pixels, origin top left.
/// </summary>
public interface IInputDevice
{
    /// <summary>Reads the devices; called once at the start of every frame.</summary>
    void Poll();

    bool IsKeyDown(Key key);

    /// <summary>True in the frame the key went down.</summary>
    bool IsKeyPressed(Key key);

    Vector2 PointerPosition { get; }

    bool IsMouseButtonDown(MouseButton button);

    bool IsMouseButtonPressed(MouseButton button);

    bool IsMouseButtonReleased(MouseButton button);

    int TouchCount { get; }

    Vector2 GetTouchPosition(int index);

    bool IsGamepadAvailable { get; }

    /// <summary>-1..1, raw (no dead zone).</summary>
    float GetGamepadAxis(GamepadAxis axis);

    bool IsGamepadButtonDown(GamepadButton button);

    bool IsGamepadButtonPressed(GamepadButton button);

    /// <summary>The window's size in pixels.</summary>
    Vector2 ScreenSize { get; }
}
