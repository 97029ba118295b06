/*
 * Turns Raylib's input state into the engine's IInputDevice. Poll runs once per frame, after
 * Raylib has read its events, and takes a snapshot of the pointer, screen size, touch count and
 * gamepad while collecting key and mouse presses in the latch. Press queries for keys and mouse
 * buttons answer from that latch; held keys, released buttons, touch positions and gamepad state
 * are asked of Raylib at the time of the call. The Map overloads translate engine names to
 * Raylib's, and FromRaylib searches the key table backwards.
 */
using Raylib_cs;
using Runeroll.Engine.Input;
using System.Numerics;
using EngineGamepadAxis = Runeroll.Engine.Input.GamepadAxis;
using EngineGamepadButton = Runeroll.Engine.Input.GamepadButton;
using EngineMouseButton = Runeroll.Engine.Input.MouseButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Keyboard, mouse, touch and the first gamepad connected, read through Raylib. Raylib reads the devices when a frame is
/// presented. Key presses come from Raylib's queue of press events, drained every frame, so a key that went down and
/// up between two frames still counts as pressed in the next one. Mouse presses are taken from the button edges and,
/// where the X server can tell them (<see cref="X11ButtonTaps"/>), from its press events, so a click within a frame
/// counts too.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    /// <summary>
    /// Null until listening starts, when TryOpen gives nothing, and after Dispose; Poll then relies
    /// on Raylib's button edges alone.
    /// </summary>
    private X11ButtonTaps? buttonTaps;
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly EngineMouseButton[] AllButtons = Enum.GetValues<EngineMouseButton>();
    private readonly PressLatch presses = new();
    private Vector2 pointer;
    /// <summary>
    /// Gives ScreenSize a usable value before the first Poll.
    /// </summary>
    private Vector2 screen = new(1280, 720);
    private int touches;
    private bool gamepad;
    /// <summary>
    /// Meaningful only while gamepad is true; it keeps its old index after a disconnect, so each
    /// gamepad query checks the flag first.
    /// </summary>
    private int pad;

    /// <summary>Starts listening for the X server's button press events (after the window opened).</summary>
    public void ListenForButtonTaps() => buttonTaps ??= X11ButtonTaps.TryOpen();

    public void Dispose()
    {
        buttonTaps?.Dispose();
        buttonTaps = null;
    }

    /// <summary>
    /// Call once per frame: a second call would start a new latch frame and find Raylib's key queue
    /// already emptied.
    /// </summary>
    public void Poll()
    {
        pointer = Raylib.GetMousePosition();
        screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        touches = Raylib.GetTouchPointCount();
        // The first gamepad there is, looked for every frame: one plugged in or out while playing is picked up.
        gamepad = false;
        // Stops at the lowest connected index: with pads at 1 and 2, pad becomes 1.
        for (var i = 0; i < MaxGamepads && !gamepad; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                gamepad = true;
                pad = i;
            }
        }

        // Must come before the presses below are recorded, since it opens the frame they belong
        // to.
        presses.BeginFrame();
        // GetKeyPressed removes one code per call and returns 0 once the queue is empty, so this
        // loop drains it. A key tapped twice in a frame is passed on twice.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            presses.Press(FromRaylib((KeyboardKey)code));
        }

        // The queue holds only what the current poll read; the down-edge covers a press the queue overflowed on.
        foreach (var key in AllKeys)
        {
            // None has no Raylib key, so it is left out. A key already taken from the queue is
            // recorded again here, which is harmless because the query only asks whether it was
            // pressed.
            if (key != Key.None && Raylib.IsKeyPressed(Map(key)))
            {
                presses.Press(key);
            }
        }

        foreach (var button in AllButtons)
        {
            if (Raylib.IsMouseButtonPressed(Map(button)))
            {
                presses.Press(button);
            }
        }

        // Runs last, adding to the same latch frame. The flag is true only while the window has
        // focus and the cursor is over it, as the server's press events are not tied to this
        // window's own state.
        buttonTaps?.Drain(presses, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
    }

    private const int MaxGamepads = 4;

    /// <summary>
    /// The inverse of the key Map, found by trying each engine key in turn, so a key added to Map
    /// is recognised here without further change. Codes with no engine key give None.
    /// </summary>
    private static Key FromRaylib(KeyboardKey code)
    {
        foreach (var key in AllKeys)
        {
            if (key != Key.None && Map(key) == code)
            {
                return key;
            }
        }

        return Key.None;
    }

    /// <summary>
    /// A key missing from this table falls through to Null, and then can be neither held nor
    /// pressed; add an arm here for each new Key.
    /// </summary>
    private static KeyboardKey Map(Key key) => key switch
    {
        Key.W => KeyboardKey.W,
        Key.A => KeyboardKey.A,
        Key.S => KeyboardKey.S,
        Key.D => KeyboardKey.D,
        Key.Q => KeyboardKey.Q,
        Key.E => KeyboardKey.E,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.F3 => KeyboardKey.F3,
        Key.F11 => KeyboardKey.F11,
        Key.F12 => KeyboardKey.F12,
        Key.B => KeyboardKey.B,
        Key.C => KeyboardKey.C,
        Key.F => KeyboardKey.F,
        Key.G => KeyboardKey.G,
        Key.H => KeyboardKey.H,
        Key.I => KeyboardKey.I,
        Key.J => KeyboardKey.J,
        Key.K => KeyboardKey.K,
        Key.L => KeyboardKey.L,
        Key.M => KeyboardKey.M,
        Key.N => KeyboardKey.N,
        Key.O => KeyboardKey.O,
        Key.P => KeyboardKey.P,
        Key.R => KeyboardKey.R,
        Key.T => KeyboardKey.T,
        Key.U => KeyboardKey.U,
        Key.V => KeyboardKey.V,
        Key.X => KeyboardKey.X,
        Key.Y => KeyboardKey.Y,
        Key.Z => KeyboardKey.Z,
        Key.Digit0 => KeyboardKey.Zero,
        Key.Digit1 => KeyboardKey.One,
        Key.Digit2 => KeyboardKey.Two,
        Key.Digit3 => KeyboardKey.Three,
        Key.Digit4 => KeyboardKey.Four,
        Key.Digit5 => KeyboardKey.Five,
        Key.Digit6 => KeyboardKey.Six,
        Key.Digit7 => KeyboardKey.Seven,
        Key.Digit8 => KeyboardKey.Eight,
        Key.Digit9 => KeyboardKey.Nine,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Semicolon => KeyboardKey.Semicolon,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.LeftBracket => KeyboardKey.LeftBracket,
        Key.RightBracket => KeyboardKey.RightBracket,
        Key.Apostrophe => KeyboardKey.Apostrophe,
        Key.Backslash => KeyboardKey.Backslash,
        Key.Grave => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };

    /// <summary>
    /// Any button other than right and middle is read as the left one.
    /// </summary>
    private static RlMouseButton Map(EngineMouseButton b) => b switch
    {
        EngineMouseButton.Right => RlMouseButton.Right,
        EngineMouseButton.Middle => RlMouseButton.Middle,
        _ => RlMouseButton.Left,
    };

    /// <summary>
    /// Face buttons are named by position on both sides, so South is the lower button whatever its
    /// label. Raylib's Trigger1 names are the shoulder buttons; the analogue triggers are read as
    /// axes.
    /// </summary>
    private static RlGamepadButton Map(EngineGamepadButton b) => b switch
    {
        EngineGamepadButton.South => RlGamepadButton.RightFaceDown,
        EngineGamepadButton.East => RlGamepadButton.RightFaceRight,
        EngineGamepadButton.West => RlGamepadButton.RightFaceLeft,
        EngineGamepadButton.North => RlGamepadButton.RightFaceUp,
        EngineGamepadButton.DpadUp => RlGamepadButton.LeftFaceUp,
        EngineGamepadButton.DpadDown => RlGamepadButton.LeftFaceDown,
        EngineGamepadButton.DpadLeft => RlGamepadButton.LeftFaceLeft,
        EngineGamepadButton.DpadRight => RlGamepadButton.LeftFaceRight,
        EngineGamepadButton.Start => RlGamepadButton.MiddleRight,
        EngineGamepadButton.Select => RlGamepadButton.MiddleLeft,
        EngineGamepadButton.LeftShoulder => RlGamepadButton.LeftTrigger1,
        EngineGamepadButton.RightShoulder => RlGamepadButton.RightTrigger1,
        _ => RlGamepadButton.Unknown,
    };

    /// <summary>
    /// Any axis not listed, RightTrigger included, reads the right trigger.
    /// </summary>
    private static RlGamepadAxis Map(EngineGamepadAxis a) => a switch
    {
        EngineGamepadAxis.LeftX => RlGamepadAxis.LeftX,
        EngineGamepadAxis.LeftY => RlGamepadAxis.LeftY,
        EngineGamepadAxis.RightX => RlGamepadAxis.RightX,
        EngineGamepadAxis.RightY => RlGamepadAxis.RightY,
        EngineGamepadAxis.LeftTrigger => RlGamepadAxis.LeftTrigger,
        _ => RlGamepadAxis.RightTrigger,
    };

    /// <summary>
    /// The current state, not the latch: a key tapped between two frames can be pressed in this
    /// frame without being down.
    /// </summary>
    public bool IsKeyDown(Key key) => key != Key.None && Raylib.IsKeyDown(Map(key));

    public bool IsKeyPressed(Key key) => presses.IsKeyPressed(key);

    public Vector2 PointerPosition => pointer;

    public bool IsMouseButtonDown(EngineMouseButton button) => Raylib.IsMouseButtonDown(Map(button));

    /// <summary>
    /// From the latch, so it also covers clicks that only the X server's events revealed.
    /// </summary>
    public bool IsMouseButtonPressed(EngineMouseButton button) => presses.IsMouseButtonPressed(button);

    public bool IsMouseButtonReleased(EngineMouseButton button) => Raylib.IsMouseButtonReleased(Map(button));

    public int TouchCount => touches;

    /// <summary>
    /// Read live rather than from the snapshot; the index is expected to be below TouchCount.
    /// </summary>
    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);

    public bool IsGamepadAvailable => gamepad;

    /// <summary>
    /// Without a gamepad the axis rests at 0, and the button queries below answer false.
    /// </summary>
    public float GetGamepadAxis(EngineGamepadAxis axis) => gamepad ? Raylib.GetGamepadAxisMovement(pad, Map(axis)) : 0f;

    public bool IsGamepadButtonDown(EngineGamepadButton button) => gamepad && Raylib.IsGamepadButtonDown(pad, Map(button));

    public bool IsGamepadButtonPressed(EngineGamepadButton button) => gamepad && Raylib.IsGamepadButtonPressed(pad, Map(button));

    public Vector2 ScreenSize => screen;
}
