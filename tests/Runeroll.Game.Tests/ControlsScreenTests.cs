/*
 * Drives the shipped main menu in a headless world and checks how controls are rebound by keyboard
 * and by gamepad. The constructor installs the content, stores a save, places the database, puts
 * the scripted KeyDevice in as the UI's input and only then loads scene 1. Key feeds one press at
 * a time through that device, while the gamepad test presses and ends frames itself. Each test is
 * one long walk in which selection, bindings and preferences carry over from step to step, so a
 * step moved or removed changes what the later ones find.
 */
using Runeroll;
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;
using Runeroll.Game.Tests.Gameplay;
using Runeroll.Sdk.Saves;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The bundled main menu's controls screen, driven by the keyboard alone.</summary>
public sealed class ControlsScreenTests : GameTestBase
{
    private readonly KeyDevice keys = new() { IsGamepadAvailable = false };

    public ControlsScreenTests()
    {
        Host.FrameStep = 0.02f;
        Sprite.RegisterIcons(Host.World.Resources);
        ShippedContent.Install(Host);
        // Stored before the database is placed and the scene loads, so that whatever reads the
        // save on the way finds a player past the first start.
        SaveLibrary.Current!.Save("SO_DatabaseSavedData", new SO_Database.ClsSavedData { IsFirstTime = false, GameStartCount = 2 });
        DBManager.PlaceForDirectStart(Host.World);
        UiSystem.Of(Host.World).Input = keys;
        Host.LoadScene(1);
        Host.StepFrames(2);
    }

    private UiSystem Ui => UiSystem.Of(Host.World);

    private ControlsHandler Screen => Host.World.FindObjectOfType<ControlsHandler>()!;

    private InputBindings Bindings => InputSystem.Of(Host.World).Bindings;

    /// <summary>
    /// Names come in the order of the Canvases list, which the quit question's check relies on:
    /// StartCanvas before QuitConfirm.
    /// </summary>
    private string[] Shown => UiMainMenu.Instance!.Ui.Canvases.Where(c => c!.Enabled).Select(c => c!.GameObject.Name).ToArray();

    /// <summary>
    /// The first step sees the key pressed; EndFrame then ends the press, and the second step runs
    /// without it, so that one call counts as one press and its effects have a frame to settle.
    /// </summary>
    private void Key(Key key)
    {
        keys.Press(key);
        Host.Step();
        keys.EndFrame();
        Host.Step();
    }

    /// <summary>
    /// Rows are indexed by the action's numeric value, so this finds the right cell only while the
    /// rows stand in the order of InputAction.
    /// </summary>
    private UiButton Cell(InputAction action, BindingSlot slot) => Screen.Rows[(int)action].Cell(slot)!;

    [Fact]
    public void The_keyboard_alone_opens_the_controls_from_the_settings_rebinds_swaps_cancels_and_resets()
    {
        // The first Down puts the focus on the play button; two Tabs from there reach the button
        // whose Enter opens the settings.
        Key(Engine.Input.Key.Down);
        Assert.Equal("btn-play", Ui.Selected!.GameObject.Name);
        Key(Engine.Input.Key.Tab);
        Key(Engine.Input.Key.Tab);
        Key(Engine.Input.Key.Enter);
        Assert.Equal(new[] { "SettingsCanvas" }, Shown);
        Assert.Equal("master-toggle", Ui.Selected!.GameObject.Name);
        // The path from the master toggle to the controls button is three down and one right, so
        // it depends on the layout of the settings screen.
        foreach (var k in new[] { Engine.Input.Key.Down, Engine.Input.Key.Down, Engine.Input.Key.Down, Engine.Input.Key.Right })
        {
            Key(k);
        }

        Assert.Equal("settings-controls", Ui.Selected!.GameObject.Name);
        Key(Engine.Input.Key.Enter);
        Assert.Equal(new[] { "ControlsCanvas" }, Shown);
        Assert.Same(Cell(InputAction.SteerForward, BindingSlot.Primary), Ui.Selected);
        Assert.Equal(9, Screen.Rows.Count);
        Assert.Equal(("W", "Up", "Left stick up"), (Screen.Rows[0].TxtKey!.Value, Screen.Rows[0].TxtAltKey!.Value, Screen.Rows[0].TxtPad!.Value));

        // Enter on a cell starts the wait, and the next key is then taken as the binding instead
        // of moving the focus.
        Key(Engine.Input.Key.Enter);
        Assert.Equal("Press...", Screen.Rows[0].TxtKey!.Value);
        Key(Engine.Input.Key.K);
        Assert.Equal(Engine.Input.Key.K, Bindings.Primary(InputAction.SteerForward));
        Assert.Equal("K", Host.World.Preferences.GetString("controls.steer_forward"));
        Assert.Equal("Steer forward is now K.", Screen.Message);

        // K again, on steer left: the two actions swap, and the line names the other one.
        Key(Engine.Input.Key.Down);
        Key(Engine.Input.Key.Down);
        Assert.Same(Cell(InputAction.SteerLeft, BindingSlot.Primary), Ui.Selected);
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.K);
        Assert.Equal("K was on Steer forward: swapped, Steer forward now has A.", Screen.Message);
        Assert.Equal((Engine.Input.Key.K, Engine.Input.Key.A), (Bindings.Primary(InputAction.SteerLeft), Bindings.Primary(InputAction.SteerForward)));
        // The swap also rewrites the stored value of the action that lost the key:
        // controls.steer_forward goes from K to A although only the steer left cell was edited.
        Assert.Equal("A", Host.World.Preferences.GetString("controls.steer_forward"));

        // Esc while waiting cancels and stays on the screen; a reserved key is refused; Delete clears.
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.Escape);
        Assert.Equal("Steer left is unchanged.", Screen.Message);
        Assert.Equal(new[] { "ControlsCanvas" }, Shown);
        Key(Engine.Input.Key.Right);
        Key(Engine.Input.Key.Enter);
        Key(Engine.Input.Key.F12);
        Assert.StartsWith("F12 is kept for screenshots", Screen.Message, StringComparison.Ordinal);
        // Delete comes right after the refusal, with no Enter between them, and empties the
        // alternate slot: None in the bindings, a dash in the row.
        Key(Engine.Input.Key.Delete);
        Assert.Equal(Engine.Input.Key.None, Bindings.Alternate(InputAction.SteerLeft));
        Assert.Equal("-", Screen.Rows[(int)InputAction.SteerLeft].TxtAltKey!.Value);

        // The reset brings back both slots of steer left, K to A and None to Left, redraws the
        // row, and removes the stored preference instead of writing the default into it.
        Screen.ResetToDefaults();
        Assert.Equal(Engine.Input.Key.A, Bindings.Primary(InputAction.SteerLeft));
        Assert.Equal(Engine.Input.Key.Left, Bindings.Alternate(InputAction.SteerLeft));
        Assert.False(Host.World.Preferences.HasKey("controls.steer_forward"));
        Assert.Equal("A", Screen.Rows[(int)InputAction.SteerLeft].TxtKey!.Value);

        // Esc, not waiting, goes back to the settings, which take the focus.
        Key(Engine.Input.Key.Escape);
        Assert.Equal(new[] { "SettingsCanvas" }, Shown);
        Assert.Equal("master-toggle", Ui.Selected!.GameObject.Name);

        // Back to the start screen, and back again: the quit question starts on its safe answer.
        Key(Engine.Input.Key.Escape);
        Assert.Equal("btn-play", Ui.Selected!.GameObject.Name);
        Key(Engine.Input.Key.Backspace);
        Assert.Equal(new[] { "StartCanvas", "QuitConfirm" }, Shown);
        Assert.Equal("quit-no", Ui.Selected!.GameObject.Name);
    }

    [Fact]
    public void The_gamepad_alone_rebinds_a_gamepad_cell_and_backs_out_of_a_key_cell_by_waiting()
    {
        keys.IsGamepadAvailable = true;
        // The canvas is enabled directly rather than reached through the menus, and gets one frame
        // before a cell is selected.
        Host.World.Find("ControlsCanvas")!.GetComponent<Canvas>()!.Enabled = true;
        Host.Step();
        Ui.Select(Cell(InputAction.Pause, BindingSlot.Gamepad));
        keys.Press(GamepadButton.South);
        Host.Step();
        keys.EndFrame();
        Host.Step();
        Assert.True(Screen.IsWaiting);
        keys.Press(GamepadButton.North);
        Host.Step();
        keys.EndFrame();
        Assert.Equal("Pause is now Y.", Screen.Message);
        // The message shows the button's label, Y, while the preference keeps its enum name,
        // North, under the action's key with .pad added.
        Assert.Equal("North", Host.World.Preferences.GetString("controls.pause.pad"));

        // A key cell waits for a key the gamepad cannot give: after a few seconds it gives up by itself.
        Ui.Select(Cell(InputAction.Pause, BindingSlot.Primary));
        keys.Press(GamepadButton.South);
        Host.Step();
        keys.EndFrame();
        // Half a second beyond the capture time leaves no doubt that the wait has run out; the
        // binding must still be Escape.
        Host.StepSeconds(ControlsHandler.CaptureSeconds + 0.5f);
        Assert.False(Screen.IsWaiting);
        Assert.Equal("Nothing pressed: Pause is unchanged.", Screen.Message);
        Assert.Equal(Engine.Input.Key.Escape, Bindings.Primary(InputAction.Pause));
    }
}
