using System.Numerics;

namespace Runeroll.Engine.Input;

/// <summary>
/// Reads the input device at the start of every frame and computes the named axes, each -1..1 and 0 without input:
/// <see cref="InputAxes.Horizontal"/> and <see cref="InputAxes.Vertical"/> from the steering actions' keys and gamepad
/// bindings (by default WASD, the arrow keys and the left stick) and the on-screen stick (a drag that starts on the left
/// half of the window); <see cref="InputAxes.CameraX"/> from the orbit actions (Q/E and the right stick) and a drag that
/// starts on the right half. Sticks get a radial dead zone, triggers a linear one. <see cref="Actions"/> tells which
/// actions went down this frame (pause, confirm, back).
/// Where several sources give a value, the one with the larger magnitude wins; <see cref="Scripted"/> is one of them.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<Vector2> pointers = new();
    private bool cameraDragActive;
    private Vector2 cameraDragLast;
    private float cameraX;
    private bool gamepadWasAvailable;
    private Vector2 leftStick;
    private Vector2 rightStick;

    public InputSystem(IInputDevice device)
    {
        Device = device;
        axes[InputAxes.Horizontal] = 0f;
        axes[InputAxes.Vertical] = 0f;
        axes[InputAxes.CameraX] = 0f;
    }

    /// <summary>The devices read every frame.</summary>
    public IInputDevice Device { get; set; }

    /// <summary>When false the device is still polled but gives no axis values (only <see cref="Scripted"/> counts).</summary>
    public bool DeviceAxesEnabled { get; set; } = true;

    /// <summary>Values set by script (tests, the automatic player).</summary>
    public ScriptedInput Scripted { get; } = new();

    /// <summary>The on-screen steering stick's state, for drawing it.</summary>
    public OnScreenStick Stick { get; } = new();

    /// <summary>Whether the on-screen stick is drawn (screens with nothing to steer, such as menus, switch it off).</summary>
    public bool OnScreenStickShown { get; set; } = true;

    /// <summary>Stick deflections below this (0..1) count as 0; above it the range is stretched back to 0..1.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>The on-screen stick's reach as a share of the window's height.</summary>
    public float StickRadiusShare { get; set; } = 0.12f;

    /// <summary>Camera axis per frame for a drag across the whole window width in that frame (clamped to -1..1).</summary>
    public float DragSensitivity { get; set; } = 40f;

    /// <summary>
    /// True in the frame a gamepad that was there in the last frame is gone (unplugged, or its batteries ran out).
    /// The gameplay screen pauses a level on it.
    /// </summary>
    public bool GamepadUnpluggedThisFrame { get; private set; }

    /// <summary>True in the frame a gamepad appears (plugged in while the game runs, or found at start).</summary>
    public bool GamepadPluggedInThisFrame { get; private set; }

    /// <summary>The keys and gamepad bindings of every action, read from the preference store when the system joins its world.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.CreateDefault();

    /// <summary>The actions held and pressed this frame, through <see cref="Bindings"/> from <see cref="Device"/>.</summary>
    public ActionPresses Actions { get; } = new();

    public override int Order => SystemOrder.Input;

    /// <summary>Reads the bindings from the world's preferences.</summary>
    protected internal override void OnAttached() => ReloadBindings();

    /// <summary>Reads the bindings from the preferences again (after they were changed).</summary>
    public void ReloadBindings()
    {
        if (World is { } world)
        {
            Bindings = InputBindings.Read(world.Preferences);
            NotifyBindingsChanged();
        }
    }

    /// <summary>Grows by one whenever the bindings change, so prompts that name a key can tell when to write themselves again.</summary>
    public int BindingsVersion { get; private set; }

    /// <summary>Tells prompts that <see cref="Bindings"/> changed (the controls screen calls it after a rebinding).</summary>
    public void NotifyBindingsChanged() => BindingsVersion++;

    /// <summary>The input system of <paramref name="world"/> (set up by the composition root).</summary>
    public static InputSystem Of(World world) => world.GetSystem<InputSystem>() ?? throw World.MissingSystem(typeof(InputSystem));

    /// <summary>The value of the named axis this frame; 0 for a name nothing sets.</summary>
    public float GetAxis(string name)
    {
        if (axes.TryGetValue(name, out var v))
        {
            return v;
        }

        return Scripted.Get(name);
    }

    /// <summary>The radial dead zone: below <paramref name="deadZone"/> nothing, above it rescaled so full deflection stays 1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        var length = stick.Length();
        if (length <= deadZone || length <= 0f)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }

    protected internal override void FrameStart()
    {
        var gamepad = Device.IsGamepadAvailable;
        GamepadUnpluggedThisFrame = gamepadWasAvailable && !gamepad;
        GamepadPluggedInThisFrame = gamepad && !gamepadWasAvailable;
        gamepadWasAvailable = gamepad;
        Scripted.Advance(World?.Time.FrameTime ?? 0d);
        var h = 0f;
        var v = 0f;
        var cam = 0f;
        Actions.Update(Device, Bindings);
        if (DeviceAxesEnabled)
        {
            ReadDevice(ref h, ref v, ref cam);
        }
        else
        {
            Stick.Release();
            cameraDragActive = false;
        }

        axes[InputAxes.Horizontal] = Combine(h, Scripted.Get(InputAxes.Horizontal));
        axes[InputAxes.Vertical] = Combine(v, Scripted.Get(InputAxes.Vertical));
        axes[InputAxes.CameraX] = Combine(cam, Scripted.Get(InputAxes.CameraX));
    }

    private static readonly GamepadButton[] GamepadButtons = Enum.GetValues<GamepadButton>();

    /// <summary>
    /// Whether the player steers by touch, so the on-screen stick is drawn: set by a touch that takes the stick or by a
    /// mouse drag of it (a press on the left half moved past the stick's dead zone), cleared again by a held steering
    /// or orbit key, a deflected gamepad stick or a gamepad button. A keyboard or gamepad player never sees the stick.
    /// </summary>
    public bool TouchSteering { get; private set; }

    private void ReadDevice(ref float h, ref float v, ref float cam)
    {
        var d = Device;
        var keys = Bindings;
        var steerRight = Held(keys, d, InputAction.SteerRight);
        var steerLeft = Held(keys, d, InputAction.SteerLeft);
        var steerForward = Held(keys, d, InputAction.SteerForward);
        var steerBack = Held(keys, d, InputAction.SteerBack);
        var orbitRight = Held(keys, d, InputAction.OrbitRight);
        var orbitLeft = Held(keys, d, InputAction.OrbitLeft);
        var keyboardUsed = steerRight + steerLeft + steerForward + steerBack + orbitRight + orbitLeft > 0f;
        h = Strongest(h, steerRight - steerLeft);
        v = Strongest(v, steerForward - steerBack);
        cam = Strongest(cam, orbitRight - orbitLeft);

        if (d.IsGamepadAvailable)
        {
            // Each stick gets its dead zone as a whole, so a diagonal push is not cut to one axis.
            leftStick = ApplyDeadZone(new Vector2(d.GetGamepadAxis(GamepadAxis.LeftX), d.GetGamepadAxis(GamepadAxis.LeftY)), DeadZone);
            rightStick = ApplyDeadZone(new Vector2(d.GetGamepadAxis(GamepadAxis.RightX), d.GetGamepadAxis(GamepadAxis.RightY)), DeadZone);
            h = Strongest(h, Pad(d, InputAction.SteerRight) - Pad(d, InputAction.SteerLeft));
            v = Strongest(v, Pad(d, InputAction.SteerForward) - Pad(d, InputAction.SteerBack));
            cam = Strongest(cam, Pad(d, InputAction.OrbitRight) - Pad(d, InputAction.OrbitLeft));
            keyboardUsed |= leftStick != Vector2.Zero || rightStick != Vector2.Zero || AnyGamepadButton(d);
        }

        if (keyboardUsed)
        {
            TouchSteering = false;
        }

        ReadPointers(d);
        var stick = ApplyDeadZone(Stick.Value, DeadZone * 0.5f);
        h = Strongest(h, stick.X);
        v = Strongest(v, stick.Y);
        cam = Strongest(cam, cameraX);
    }

    /// <summary>How far <paramref name="action"/>'s gamepad binding is held, 0..1: a stick direction after its stick's dead zone.</summary>
    private float Pad(IInputDevice d, InputAction action)
    {
        var b = Bindings.Gamepad(action);
        if (b.IsNone || !b.IsAxis)
        {
            return b.Value(d, DeadZone);
        }

        var value = b.Axis switch
        {
            GamepadAxis.LeftX => leftStick.X,
            GamepadAxis.LeftY => leftStick.Y,
            GamepadAxis.RightX => rightStick.X,
            GamepadAxis.RightY => rightStick.Y,
            _ => float.NaN,
        };
        return float.IsNaN(value) ? b.Value(d, DeadZone) : MathF.Max(0f, value * b.Sign);
    }

    private void ReadPointers(IInputDevice d)
    {
        pointers.Clear();
        var touched = d.TouchCount > 0;
        if (touched)
        {
            for (var i = 0; i < d.TouchCount; i++)
            {
                pointers.Add(d.GetTouchPosition(i));
            }
        }
        else if (d.IsMouseButtonDown(MouseButton.Left))
        {
            pointers.Add(d.PointerPosition);
        }

        var screen = d.ScreenSize;
        var halfWidth = screen.X * 0.5f;
        var radius = MathF.Max(1f, screen.Y * StickRadiusShare);

        // The stick keeps the pointer nearest its knob; a new press on the left half starts it.
        var stickPointer = -1;
        if (Stick.Active)
        {
            stickPointer = Nearest(Stick.Knob, -1);
            if (stickPointer < 0)
            {
                Stick.Release();
            }
            else
            {
                Stick.Drag(pointers[stickPointer], radius);
                // A mouse moving the stick steers as a finger would.
                if (Stick.Value.Length() > DeadZone * 0.5f)
                {
                    TouchSteering = true;
                }
            }
        }
        else
        {
            for (var i = 0; i < pointers.Count; i++)
            {
                if (pointers[i].X < halfWidth)
                {
                    stickPointer = i;
                    Stick.Press(pointers[i], radius);
                    TouchSteering |= touched;
                    break;
                }
            }
        }

        // The camera drag: a press on the right half, then its horizontal motion per frame.
        cameraX = 0f;
        if (cameraDragActive)
        {
            var i = Nearest(cameraDragLast, stickPointer);
            if (i < 0)
            {
                cameraDragActive = false;
            }
            else
            {
                var p = pointers[i];
                if (screen.X > 0f)
                {
                    cameraX = Math.Clamp((p.X - cameraDragLast.X) / screen.X * DragSensitivity, -1f, 1f);
                }

                cameraDragLast = p;
            }
        }
        else
        {
            for (var i = 0; i < pointers.Count; i++)
            {
                if (i != stickPointer && pointers[i].X >= halfWidth)
                {
                    cameraDragActive = true;
                    cameraDragLast = pointers[i];
                    break;
                }
            }
        }
    }

    private int Nearest(Vector2 to, int except)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < pointers.Count; i++)
        {
            if (i == except)
            {
                continue;
            }

            var dist = Vector2.DistanceSquared(pointers[i], to);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = i;
            }
        }

        return best;
    }

    private static bool AnyGamepadButton(IInputDevice d)
    {
        foreach (var button in GamepadButtons)
        {
            if (d.IsGamepadButtonPressed(button))
            {
                return true;
            }
        }

        return false;
    }

    private static float Held(InputBindings keys, IInputDevice d, InputAction action) => keys.IsKeyDown(d, action) ? 1f : 0f;

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float Combine(float device, float scripted) => Math.Clamp(Strongest(device, scripted), -1f, 1f);
}
