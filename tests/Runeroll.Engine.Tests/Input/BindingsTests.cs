/*
 * Checks how key and gamepad bindings are read from the preference store, swapped, written back
 * and applied to input. Most tests work on InputBindings directly: BindKey and BindGamepad change
 * it in memory and return a Rebinding that names any action swapped with, and Write then stores
 * one action at a time. The last test changes the bindings of a running InputSystem and feeds it
 * through a fake device, one Step for each change of state.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Storage;

namespace Runeroll.Engine.Tests.Input;

public class BindingsTests
{
    /// <summary>
    /// Keys and gamepad bindings are different types; turning both into text lets one theory
    /// compare any slot, such as "W" or "LeftY-".
    /// </summary>
    private static string Shown(InputBindings b, InputAction action, BindingSlot slot) =>
        slot == BindingSlot.Gamepad ? b.Gamepad(action).Name : b.KeyAt(action, slot).ToString();

    /// <summary>
    /// Each row gives the preference, its stored text, the action and slot it belongs to, the
    /// binding expected and the number of warnings. The ending ".alt" or ".pad" picks the slot, and
    /// no ending means the primary key. "None" is a valid choice that leaves the slot empty, while
    /// text that is not accepted gives the default: "13" for confirm reads as Enter with one
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("controls.pause", "P", InputAction.Pause, BindingSlot.Primary, "P", 0)]
    [InlineData("controls.back.alt", "None", InputAction.Back, BindingSlot.Alternate, "None", 0)] // cleared on purpose
    [InlineData("controls.confirm", "13", InputAction.Confirm, BindingSlot.Primary, "Enter", 1)] // a key code, not a name
    [InlineData("controls.confirm", "Enter,Space", InputAction.Confirm, BindingSlot.Primary, "Enter", 1)]
    [InlineData("controls.orbit_left.alt", "q", InputAction.OrbitLeft, BindingSlot.Alternate, "None", 1)] // names are case-sensitive
    [InlineData("controls.pause.pad", "North", InputAction.Pause, BindingSlot.Gamepad, "North", 0)]
    [InlineData("controls.steer_left.pad", "DpadLeft", InputAction.SteerLeft, BindingSlot.Gamepad, "DpadLeft", 0)]
    [InlineData("controls.orbit_right.pad", "RightTrigger+", InputAction.OrbitRight, BindingSlot.Gamepad, "RightTrigger+", 0)]
    [InlineData("controls.steer_forward.pad", "None", InputAction.SteerForward, BindingSlot.Gamepad, "None", 0)]
    [InlineData("controls.steer_forward.pad", "LeftY", InputAction.SteerForward, BindingSlot.Gamepad, "LeftY-", 1)] // an axis needs its direction
    [InlineData("controls.confirm.pad", "South+", InputAction.Confirm, BindingSlot.Gamepad, "South", 1)] // a button has none
    [InlineData("controls.back.pad", "3", InputAction.Back, BindingSlot.Gamepad, "East", 1)]
    [InlineData("controls.back.pad", "Paddle1", InputAction.Back, BindingSlot.Gamepad, "East", 1)]
    [InlineData("controls.back.pad", "", InputAction.Back, BindingSlot.Gamepad, "East", 1)]
    public void A_stored_binding_is_read_and_one_naming_no_key_or_button_gives_the_default_with_one_warning(
        string preference, string stored, InputAction action, BindingSlot slot, string expected, int warnings)
    {
        using var dir = new TempDir();
        var prefs = new PreferenceStore(Path.Combine(dir.Path, PreferenceStore.FileName));
        prefs.SetString(preference, stored);
        // Capturing has to begin before Read, because the warnings are logged while the store is
        // being read.
        using var log = Runeroll.Engine.Diagnostics.Log.Capture();

        var bindings = InputBindings.Read(prefs);

        Assert.Equal(expected, Shown(bindings, action, slot));
        // Matching on both the preference name and the stored text keeps other log lines out of
        // the count.
        var lines = log.Entries.Where(e => e.Message.StartsWith("The preference " + preference + " holds '" + stored + "', which is no ", StringComparison.Ordinal)).ToList();
        Assert.Equal(warnings, lines.Count);
        if (warnings > 0)
        {
            // In the rows with a warning the expected binding is the default, so the message must
            // name the same one that is in force.
            Assert.EndsWith("the default " + expected + " is used", lines[0].Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row gives the action, slot and new key, then the slot that held this key and what it
    /// receives in exchange. In the first row steer left gives up A for W, so steer forward gets A.
    /// An empty slot is exchanged too: orbit left had no second key, so pause's alternate becomes
    /// None.
    /// </summary>
    [Theory]
    // A key another action of play holds: the two swap.
    [InlineData(InputAction.SteerLeft, BindingSlot.Primary, Key.W, InputAction.SteerForward, BindingSlot.Primary, Key.A)]
    // The action's own second key: its two keys swap.
    [InlineData(InputAction.SteerForward, BindingSlot.Primary, Key.Up, InputAction.SteerForward, BindingSlot.Alternate, Key.W)]
    [InlineData(InputAction.OrbitLeft, BindingSlot.Alternate, Key.P, InputAction.Pause, BindingSlot.Alternate, Key.None)]
    // Esc pauses in play and goes back in menus: binding it to confirm swaps with back, not with pause.
    [InlineData(InputAction.Confirm, BindingSlot.Primary, Key.Escape, InputAction.Back, BindingSlot.Primary, Key.Enter)]
    public void Rebinding_a_key_held_by_another_action_of_the_same_group_swaps_the_two(
        InputAction action, BindingSlot slot, Key key, InputAction other, BindingSlot otherSlot, Key otherGets)
    {
        var bindings = InputBindings.CreateDefault();

        var done = bindings.BindKey(action, slot, key);

        Assert.Equal(new Rebinding(action, slot, other, otherSlot), done);
        Assert.Equal(key, bindings.KeyAt(action, slot));
        Assert.Equal(otherGets, bindings.KeyAt(other, otherSlot));
        // Escape serves both pause and back by default. When confirm takes it from back, pause
        // must still have it; in the other rows back must be untouched.
        Assert.Equal(Key.Escape, action == InputAction.Confirm ? bindings.Primary(InputAction.Pause) : bindings.Primary(InputAction.Back));
    }

    [Fact]
    public void Gamepad_bindings_swap_within_a_group_and_a_free_binding_swaps_nothing()
    {
        var bindings = InputBindings.CreateDefault();

        // The left stick's left push steers left: forward takes it, and steer left gets forward's push.
        var done = bindings.BindGamepad(InputAction.SteerForward, GamepadBinding.Of(GamepadAxis.LeftX, -1));
        Assert.Equal(InputAction.SteerLeft, done.SwappedWith);
        // Forward held the upward push "LeftY-" before, and this is what steer left receives.
        Assert.Equal("LeftY-", bindings.Gamepad(InputAction.SteerLeft).Name);

        // South confirms in menus; pause (play) may share it.
        done = bindings.BindGamepad(InputAction.Pause, GamepadBinding.Of(GamepadButton.South));
        Assert.Null(done.SwappedWith);
        Assert.Equal("South", bindings.Gamepad(InputAction.Confirm).Name);

        // No action holds Z, so there is nothing to swap.
        done = bindings.BindKey(InputAction.OrbitLeft, BindingSlot.Alternate, Key.Z);
        Assert.Null(done.SwappedWith);
    }

    [Fact]
    public void Written_bindings_read_back_the_same_and_a_reset_removes_every_stored_one()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, PreferenceStore.FileName);
        var prefs = new PreferenceStore(path);
        // An unrelated preference in the same file, which the reset at the end must leave alone.
        prefs.SetInt("display.vsync", 1);
        var bindings = InputBindings.CreateDefault();
        var done = bindings.BindKey(InputAction.SteerLeft, BindingSlot.Primary, Key.W);
        bindings.Write(prefs, done.Action);
        // The swap changed two actions and Write stores only the one it is given, so the other
        // needs its own call or its new key would be missing from the store. SwappedWith is not
        // null here because W belongs to steer forward by default.
        bindings.Write(prefs, done.SwappedWith!.Value);
        bindings.BindGamepad(InputAction.Pause, GamepadBinding.Of(GamepadAxis.LeftTrigger, 1));
        bindings.Write(prefs, InputAction.Pause);

        // The names of the keys stay the ones earlier versions wrote.
        Assert.Equal("W", prefs.GetString("controls.steer_left"));
        Assert.Equal("A", prefs.GetString("controls.steer_forward"));
        Assert.Equal("LeftTrigger+", prefs.GetString("controls.pause.pad"));
        // A second store on the same path gets its values from the file, not from the memory of
        // the first.
        var again = InputBindings.Read(new PreferenceStore(path));
        foreach (var action in InputBindings.Actions)
        {
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                Assert.Equal(Shown(bindings, action, slot), Shown(again, action, slot));
            }
        }

        // Reset restores the defaults in this object and also removes the stored entries from the
        // store it is given.
        again.Reset(prefs);
        Assert.Equal(Key.A, again.Primary(InputAction.SteerLeft));
        // Reading the file itself shows that the removal has reached the disk without a separate
        // save.
        Assert.DoesNotContain("controls.", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(1, prefs.GetInt("display.vsync"));
    }

    [Fact]
    public void Gamepad_steering_orbit_and_pause_go_through_the_bindings()
    {
        var device = new FakeInputDevice { IsGamepadAvailable = true };
        using var host = new HeadlessHost(input: device);
        var input = InputSystem.Of(host.World);
        // These changes are made on the live bindings and count from the next Step, with nothing
        // to reload.
        input.Bindings.BindGamepad(InputAction.SteerForward, GamepadBinding.Of(GamepadButton.DpadUp));
        input.Bindings.BindGamepad(InputAction.OrbitRight, GamepadBinding.Of(GamepadAxis.RightTrigger, 1));
        input.Bindings.BindGamepad(InputAction.Pause, GamepadBinding.Of(GamepadAxis.RightY, 1));

        device.Buttons.Add(GamepadButton.DpadUp);
        device.Axes[GamepadAxis.RightTrigger] = 0.6f; // (0.6 - 0.2) / 0.8
        host.Step();
        Assert.Equal(1f, input.GetAxis(InputAxes.Vertical));
        // The axis is rescaled in floating point, hence the tolerance of four decimals; a button,
        // by contrast, gives the full 1.
        Assert.Equal(0.5f, input.GetAxis(InputAxes.CameraX), 4);

        // The stick that no longer steers forward: pushed up it gives nothing; down still steers back.
        device.Buttons.Clear();
        // Up is negative on the stick but forward is positive on the Vertical axis, so an unbound
        // push up must give 0 and a push down gives -1.
        device.Axes[GamepadAxis.LeftY] = -1f;
        host.Step();
        Assert.Equal(0f, input.GetAxis(InputAxes.Vertical));
        device.Axes[GamepadAxis.LeftY] = 1f;
        host.Step();
        Assert.Equal(-1f, input.GetAxis(InputAxes.Vertical));

        // An axis direction bound to pause is pressed in the frame it crosses half way, once while held.
        var presses = new List<bool>();
        // 0.3 is below half, 0.7 crosses it and counts as a press, and 0.9 is still the same hold.
        // 0.2 lets go, so 0.8 crosses again and counts as a second press.
        foreach (var y in new[] { 0.3f, 0.7f, 0.9f, 0.2f, 0.8f })
        {
            device.Axes[GamepadAxis.RightY] = y;
            host.Step();
            presses.Add(input.Actions.WasPressed(InputAction.Pause));
        }

        Assert.Equal(new[] { false, true, false, false, true }, presses);
        // RightY is still at 0.8, but a held direction gives no new press, so one seen here could
        // come only from Start.
        device.Press(GamepadButton.Start); // no longer pause
        host.Step();
        Assert.False(input.Actions.WasPressed(InputAction.Pause));
    }

    private sealed class TempDir : IDisposable
    {
        /// <summary>
        /// Inside this class the name Path means this property and hides System.IO.Path, which
        /// would have to be written in full here.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("runeroll-bindings-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
