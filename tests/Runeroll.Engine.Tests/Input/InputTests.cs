/*
 * Drives the engine's input handling from a fake device through a headless host. The usual path is
 * to change the device, step the host so that the state is read, then check the axes through
 * VirtualInput and the flags on the InputSystem. Expected pixel values depend on the 1000 by 500
 * screen that the shared helper sets. The cases cover keys, gamepad, mouse and touch dragging,
 * scripted values, stored key bindings and when the on-screen stick is shown.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using System.Numerics;

namespace Runeroll.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// The caller owns the host and must dispose it, which each test does with a using block. The
    /// screen size is fixed here because the drag tests count in pixels: the halves meet at x = 500
    /// and a full stick deflection is 60 px.
    /// </summary>
    private static (HeadlessHost Host, FakeInputDevice Device, InputSystem Input) Make()
    {
        var device = new FakeInputDevice { ScreenSize = new Vector2(1000, 500) };
        var host = new HeadlessHost(input: device);
        var input = InputSystem.Of(host.World);
        return (host, device, input);
    }

    /// <summary>
    /// The last three arguments are the expected horizontal, vertical and camera values. Exact
    /// equality works because a held key gives a full -1 or 1, and opposite keys sum to 0.
    /// </summary>
    [Theory]
    [InlineData(new Key[0], 0f, 0f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.S }, 0f, -1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f, 0f)]
    [InlineData(new[] { Key.Up, Key.Right }, 1f, 1f, 0f)]
    [InlineData(new[] { Key.Down, Key.Left }, -1f, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f)] // opposite keys cancel
    [InlineData(new[] { Key.Q }, 0f, 0f, -1f)]
    [InlineData(new[] { Key.E }, 0f, 0f, 1f)]
    public void Keys_map_to_the_named_axes(Key[] keys, float h, float v, float cam)
    {
        var (host, device, _) = Make();
        using (host)
        {
            device.Keys.UnionWith(keys);
            host.Step();
            Assert.Equal(h, VirtualInput.GetAxis(InputAxes.Horizontal));
            Assert.Equal(v, VirtualInput.GetAxis(InputAxes.Vertical));
            // The axis is asked for by its literal string, so this line also pins the name that
            // callers may use.
            Assert.Equal(cam, VirtualInput.GetAxis("CN Mouse X"));
            // Three axes have been read by now, so a count of one shows that the step polls the
            // device and reading an axis does not.
            Assert.Equal(1, device.Polls);
        }
    }

    /// <summary>
    /// The dead zone works on the length of the stick vector: below 0.2 the result is 0, above it
    /// the length is rescaled so that it starts at 0 and still reaches 1. For (-0.1, 0.1) the
    /// length is about 0.14, so both axes read 0.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)] // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f, 0f)] // (0.6 - 0.2) / 0.8
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 1f)] // stick pushed up (device Y negative) is forward
    [InlineData(-0.1f, 0.1f, 0f, 0f)] // diagonal inside the dead zone
    public void The_left_stick_steers_with_a_radial_dead_zone(float x, float y, float h, float v)
    {
        var (host, device, _) = Make();
        using (host)
        {
            device.IsGamepadAvailable = true;
            device.Axes[GamepadAxis.LeftX] = x;
            device.Axes[GamepadAxis.LeftY] = y;
            device.Axes[GamepadAxis.RightX] = 0.1f; // right stick at rest inside its dead zone
            host.Step();
            Assert.Equal(h, VirtualInput.GetAxis(InputAxes.Horizontal), 4);
            Assert.Equal(v, VirtualInput.GetAxis(InputAxes.Vertical), 4);
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.CameraX));
        }
    }

    [Fact]
    public void A_drag_on_the_left_half_moves_the_on_screen_stick()
    {
        var (host, device, input) = Make(); // 1000 x 500 window: stick radius 60 px
        using (host)
        {
            device.MouseDown = true;
            device.PointerPosition = new Vector2(200, 300);
            // The first step with the button down only places the stick's centre under the
            // pointer, so there is no deflection yet.
            host.Step();
            Assert.True(input.Stick.Active);
            Assert.Equal(new Vector2(200, 300), input.Stick.Centre);
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.Horizontal));

            device.PointerPosition = new Vector2(260, 240); // right and up, beyond the radius
            host.Step();
            // The drag is (60, -60), about 85 px long, so it is cut to the full radius, length 1.
            // The stick's own dead zone of 0.1 leaves that at (1 - 0.1) / 0.9 = 1, and each axis
            // gets its 45 degree share, about 0.707. Screen Y grows downwards, so moving up gives
            // a positive vertical value.
            var diagonal = (1f - 0.1f) / 0.9f * MathF.Sqrt(0.5f);
            Assert.Equal(diagonal, VirtualInput.GetAxis(InputAxes.Horizontal), 3);
            Assert.Equal(diagonal, VirtualInput.GetAxis(InputAxes.Vertical), 3);
            // The knob is held on the rim, 60 px from the centre, although the pointer is further
            // away.
            Assert.Equal(60f, Vector2.Distance(input.Stick.Centre, input.Stick.Knob), 3);

            // The stick stays with its pointer even across the middle; releasing resets it.
            device.PointerPosition = new Vector2(700, 300);
            host.Step();
            Assert.Equal(1f, VirtualInput.GetAxis(InputAxes.Horizontal), 3);
            // At x = 700 the pointer is on the camera's half, but the press began on the left, so
            // the drag must not turn the camera as well.
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.CameraX));
            device.MouseDown = false;
            host.Step();
            Assert.False(input.Stick.Active);
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.Horizontal));
        }
    }

    [Fact]
    public void A_drag_on_the_right_half_turns_the_camera_axis_while_a_second_touch_steers()
    {
        var (host, device, input) = Make();
        using (host)
        {
            device.Touches.Add(new Vector2(800, 250));
            // A touch that has just landed on the right half has no earlier position to compare
            // with, so the camera axis stays 0.
            host.Step();
            Assert.False(input.Stick.Active);
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.CameraX));

            // The camera axis follows movement since the last step as a share of the screen width:
            // 10 px of 1000 is 0.01, which gives 0.4, a factor of 40.
            device.Touches[0] = new Vector2(810, 250); // 1% of the width: 0.4
            device.Touches.Add(new Vector2(100, 250));
            host.Step();
            Assert.Equal(0.4f, VirtualInput.GetAxis(InputAxes.CameraX), 3);
            Assert.True(input.Stick.Active);

            // From 810 to 700 is -110 px, or -0.11 of the width; times 40 that is -4.4, which is
            // clamped to -1. The second touch moves up 60 px in the same step, exactly the stick's
            // radius, so vertical reads 1.
            device.Touches[0] = new Vector2(700, 250); // a big drag is clamped
            device.Touches[1] = new Vector2(100, 190);
            host.Step();
            Assert.Equal(-1f, VirtualInput.GetAxis(InputAxes.CameraX));
            Assert.Equal(1f, VirtualInput.GetAxis(InputAxes.Vertical), 3);

            host.Step(); // no motion: 0
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.CameraX));
        }
    }

    [Fact]
    public void Scripted_input_sets_axes_over_game_time_and_joins_the_devices()
    {
        var (host, device, input) = Make();
        using (host)
        {
            host.Step();
            // Script times count from this moment in game time. The hold lasts half a second, and
            // the horizontal change waits a quarter of a second, so the next step must show the
            // first and not yet the second.
            input.Scripted.Hold(InputAxes.Vertical, 0.5f, 0.5);
            input.Scripted.SetAt(0.25, InputAxes.Horizontal, -2f); // clamped
            host.Step();
            Assert.Equal(0.5f, VirtualInput.GetAxis(InputAxes.Vertical));
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.Horizontal));

            host.StepSeconds(0.25f);
            Assert.Equal(-1f, VirtualInput.GetAxis(InputAxes.Horizontal));
            // W gives 1 against the scripted 0.5. The larger value is taken; the two are not
            // added.
            device.Keys.Add(Key.W); // the stronger source wins
            host.Step();
            Assert.Equal(1f, VirtualInput.GetAxis(InputAxes.Vertical));
            device.Keys.Clear();

            // More than 0.5 s has now passed since the hold began, so vertical falls back to 0.
            // The script counts as idle once nothing is pending, even though the horizontal value
            // it set remains in force.
            host.StepSeconds(0.3f);
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.Vertical));
            Assert.True(input.Scripted.IsIdle);

            // With device axes off, the held D key must not pull horizontal away from the scripted
            // -1.
            input.DeviceAxesEnabled = false;
            device.Keys.Add(Key.D);
            host.Step();
            Assert.Equal(-1f, VirtualInput.GetAxis(InputAxes.Horizontal));
            input.Scripted.Set("Custom", 0.3f);
            // A scripted value can be read at once, without a step, and under a name that no
            // device drives.
            Assert.Equal(0.3f, VirtualInput.GetAxis("Custom"));
            Assert.Equal(0f, VirtualInput.GetAxis("Nothing sets this"));
        }
    }

    [Fact]
    public void Without_an_input_system_the_axes_read_zero_headless()
    {
        // No device is given to this host, and the test never asks for an InputSystem. Scripted
        // values must still reach the axes through VirtualInput alone.
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.Horizontal));
        VirtualInput.Scripted.Set(InputAxes.Horizontal, 1f);
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis(InputAxes.Horizontal));
    }

    [Fact]
    public void A_gamepad_plugged_in_or_out_while_running_is_seen_in_the_next_frame_once()
    {
        var (host, device, input) = Make();
        using (host)
        {
            host.Step();
            // A gamepad that is absent from the start is no change, so the first frame must not
            // report it as unplugged.
            Assert.False(input.GamepadPluggedInThisFrame || input.GamepadUnpluggedThisFrame);

            device.IsGamepadAvailable = true;
            device.Axes[GamepadAxis.LeftX] = 1f;
            host.Step();
            Assert.True(input.GamepadPluggedInThisFrame);
            // The new gamepad steers in the same frame that reports it, not one frame later.
            Assert.Equal(1f, VirtualInput.GetAxis(InputAxes.Horizontal));
            host.Step();
            Assert.False(input.GamepadPluggedInThisFrame);

            device.IsGamepadAvailable = false;
            host.Step();
            Assert.True(input.GamepadUnpluggedThisFrame);
            // The fake still holds 1 for the left stick, so this 0 shows that axes of an absent
            // gamepad are ignored.
            Assert.Equal(0f, VirtualInput.GetAxis(InputAxes.Horizontal));
            host.Step();
            Assert.False(input.GamepadUnpluggedThisFrame);
        }
    }

    /// <summary>
    /// Each row gives the stored text, the key pressed, the expected forward value and the expected
    /// number of warnings. A digit string such as "7" is rejected although .NET enum parsing
    /// accepts numbers, so W keeps steering and one warning is logged.
    /// </summary>
    [Theory]
    [InlineData(null, Key.W, 1f, 0)]        // nothing stored: the default
    [InlineData("Space", Key.Space, 1f, 0)] // rebound
    [InlineData("Space", Key.W, 0f, 0)]     // and the old key no longer steers
    [InlineData("I", Key.I, 1f, 0)]         // any letter
    [InlineData("Kp5", Key.W, 1f, 1)]       // a key the game does not have: the default, with one warning
    [InlineData("7", Key.W, 1f, 1)]         // a key code, not a key name
    [InlineData("Sapce", Key.W, 1f, 1)]     // a typo
    [InlineData("", Key.W, 1f, 1)]
    public void A_stored_binding_drives_its_action_and_one_that_names_no_key_falls_back_with_one_warning(string? stored, Key press, float forward, int warnings)
    {
        var device = new FakeInputDevice();
        using var host = new HeadlessHost(input: device);
        // Capturing must start before the bindings are reloaded, or the warning would be missed.
        using var log = Runeroll.Engine.Diagnostics.Log.Capture();
        var input = InputSystem.Of(host.World);
        if (stored is not null)
        {
            host.World.Preferences.SetString(InputBindings.PreferenceKey(InputAction.SteerForward), stored);
        }

        // The input system was created before the preference was written, so the stored key is
        // picked up only through this call.
        input.ReloadBindings();
        device.Keys.Add(press);
        host.Step();
        Assert.Equal(forward, VirtualInput.GetAxis(InputAxes.Vertical));
        device.Keys.Clear();
        device.Keys.Add(Key.Up); // the alternate stays the arrow
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis(InputAxes.Vertical));
        // Two steps have run since the reload, so a count of one also shows that the warning is
        // not repeated in each frame.
        Assert.Equal(warnings, log.Entries.Count(e => e.Message.StartsWith("The preference controls.steer_forward holds", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The steps argument is a list of words separated by spaces, played in order, and the last
    /// argument is the expected TouchSteering. The state follows the latest kind of input: it
    /// outlasts the release of a touch, and a later key, pad button or pad stick turns it off.
    /// </summary>
    [Theory]
    [InlineData("a steering key", "key", false)]
    [InlineData("the gamepad's stick", "pad-stick", false)]
    [InlineData("a mouse click on the stick area without a drag", "mouse-press", false)]
    [InlineData("a mouse drag on the stick area", "mouse-drag", true)]
    [InlineData("a mouse drag on the camera's half", "mouse-drag-right", false)]
    [InlineData("a touch on the stick area, held and let go", "touch touch-release", true)]
    [InlineData("a touch on the camera's half only", "touch-right", false)]
    [InlineData("a touch, then a steering key", "touch touch-release key", false)]
    [InlineData("a mouse drag, then a gamepad button", "mouse-drag mouse-release pad-button", false)]
    [InlineData("a mouse drag, then the gamepad's stick", "mouse-drag mouse-release pad-stick", false)]
    [InlineData("a steering key, then a touch", "key key-release touch", true)]
    public void The_on_screen_stick_shows_after_touch_steering_and_hides_on_keyboard_or_gamepad_input(string what, string steps, bool shown)
    {
        var (host, device, input) = Make();
        using (host)
        {
            Assert.False(input.TouchSteering);
            foreach (var step in steps.Split(' '))
            {
                switch (step)
                {
                    case "key": device.Keys.Add(Key.W); break;
                    case "key-release": device.Keys.Clear(); break;
                    // 0.8 is well outside the dead zone and gives (0.8 - 0.2) / 0.8 = 0.75, so it
                    // counts as real stick input.
                    case "pad-stick": device.IsGamepadAvailable = true; device.Axes[GamepadAxis.LeftX] = 0.8f; break;
                    case "pad-button": device.IsGamepadAvailable = true; device.Press(GamepadButton.South); break;
                    case "mouse-press": device.MouseDown = true; device.PointerPosition = new Vector2(100, 400); break;
                    case "mouse-release": device.MouseDown = false; break;
                    // A touch counts as touch steering as soon as it lands on the stick area; the
                    // mouse has to drag first.
                    case "touch": device.Touches.Add(new Vector2(120, 400)); break;
                    case "touch-right": device.Touches.Add(new Vector2(800, 400)); break;
                    case "touch-release": device.Touches.Clear(); break;
                    case "mouse-drag" or "mouse-drag-right":
                        var x = step == "mouse-drag" ? 100 : 800;
                        device.MouseDown = true;
                        device.PointerPosition = new Vector2(x, 400);
                        // A drag needs two frames: this one sets the centre at the press, and the
                        // shared step below sees the pointer 40 px right and 20 px up, about 45 px
                        // away.
                        host.Step();
                        device.PointerPosition = new Vector2(x + 40, 380);
                        break;
                    // A misspelt step word fails the test here; otherwise the case could pass
                    // without doing what it describes.
                    default: throw new ArgumentException(step);
                }

                host.Step();
                device.EndFrame();
            }

            host.Step();
            Assert.True(shown == input.TouchSteering, what);
        }
    }
}
