/*
 * Drives the UI system with scripted pointer, keyboard and gamepad input and checks clicks, focus
 * and widget values. Each test builds canvases and widgets with UiTestScene, sets state on its
 * fake device and steps frames; Frame runs the host and then drops the one-frame presses, so a key
 * must be pressed again for each frame that needs it. Results are read from listeners that fill
 * local lists or counters, and from the UI system's Selected. The default screen is 1280 by 720,
 * where one reference unit is one pixel, so widget rectangles and pointer positions share the same
 * numbers.
 */
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void A_click_runs_the_listeners_of_the_topmost_button_and_a_release_elsewhere_does_not()
    {
        using var s = new UiTestScene();
        var low = s.Canvas("low", sortOrder: 0);
        var high = s.Canvas("high", sortOrder: 5);
        var under = s.Box(low, "under", 0, 0, 200, 200).AddComponent<Button>();
        var over = s.Box(high, "over", 50, 50, 100, 100).AddComponent<Button>();
        var clicks = new List<string>();
        under.Clicked.AddListener(() => clicks.Add("under"));
        over.Clicked.AddListener(() => clicks.Add("over"));

        // The point (75, 75) lies in both buttons, and the canvas with sort order 5 wins over the
        // one with 0. The point (10, 10) lies only in the lower button. The drag presses on the
        // upper button but releases at (500, 500), outside both, so it adds nothing.
        s.Click(new Vector2(75, 75));
        s.Click(new Vector2(10, 10));
        s.Drag(new Vector2(75, 75), new Vector2(500, 500));
        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void A_click_shorter_than_a_frame_presses_the_button_once_and_hides_the_press_from_the_game()
    {
        using var s = new UiTestScene();
        var button = s.Box(s.Canvas(), "b", 50, 50, 100, 100).AddComponent<Button>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);
        var filtered = s.Ui.GameInput;

        // Down and up between two frames: the device reports a press, the button is not down.
        s.Device.PointerPosition = new Vector2(75, 75);
        s.Device.MousePressed = true;
        // The host is stepped directly because Frame would also end the device's frame, and the
        // asserts below look at the input while that frame is still current.
        s.Host.Step();
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.False(filtered.IsMouseButtonPressed(MouseButton.Left));
        s.Device.EndFrame();
        s.Frame();
        Assert.Equal(1, clicks);
        Assert.False(s.Ui.PressCapturedByUi);

        // Outside any widget the tap is the game's.
        s.Device.PointerPosition = new Vector2(600, 600);
        s.Device.MousePressed = true;
        s.Host.Step();
        Assert.True(filtered.IsMouseButtonPressed(MouseButton.Left));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Keyboard_focus_stays_among_the_widgets_of_the_topmost_canvas_that_has_any_and_an_opened_screen_takes_it()
    {
        using var s = new UiTestScene();
        var hud = s.Canvas("hud", sortOrder: 0);
        var hudButton = s.Box(hud, "hud-button", 0, 0, 100, 50).AddComponent<Button>();
        var labels = s.Canvas("labels", sortOrder: 3); // shown above, but with nothing to focus
        s.Box(labels, "label", 0, 100, 100, 50);
        var screen = s.Canvas("screen", sortOrder: 5);
        // Disabled while its buttons are added, so the first Tab has to pass over this canvas
        // although it has the highest sort order.
        screen.Enabled = false;
        var first = s.Box(screen, "first", 300, 300, 100, 50).AddComponent<Button>();
        var second = s.Box(screen, "second", 300, 400, 100, 50).AddComponent<Button>();

        s.Device.Press(Key.Tab);
        s.Frame();
        Assert.Same(hudButton, s.Ui.Selected);

        screen.Enabled = true;
        s.Ui.FocusFirst(screen);
        s.Frame();
        Assert.Same(first, s.Ui.Selected);
        var reached = new HashSet<Selectable>();
        // Four Tabs over two buttons go round more than once, so focus that leaked out of the
        // screen would put the HUD button in the set and break the comparison.
        for (var i = 0; i < 4; i++)
        {
            s.Device.Press(Key.Tab);
            s.Frame();
            reached.Add(s.Ui.Selected!);
        }

        Assert.Equal(new HashSet<Selectable> { first, second }, reached);

        // The selected widget goes away with its canvas, and the next Tab must land on the HUD
        // again rather than stay on a hidden button.
        screen.Enabled = false;
        s.Device.Press(Key.Tab);
        s.Frame();
        Assert.Same(hudButton, s.Ui.Selected);
    }

    [Fact]
    public void A_hidden_panel_group_lets_the_pointer_through_and_a_group_that_blocks_stops_it()
    {
        using var s = new UiTestScene();
        var low = s.Canvas("low");
        var high = s.Canvas("high", sortOrder: 1);
        var under = s.Box(low, "under", 0, 0, 200, 200).AddComponent<Button>();
        var panel = s.Box(high, "panel", 0, 0, 200, 200);
        var group = panel.AddComponent<CanvasGroup>();
        var clicks = 0;
        under.Clicked.AddListener(() => clicks++);

        // The panel has no button of its own, only the Image that Box adds, yet that is enough to
        // stop the click and to count as UI under the pointer.
        s.Click(new Vector2(20, 20));
        Assert.Equal(0, clicks);
        Assert.True(s.Ui.IsPointerOverUi);

        // With blocking off, the same click at the same point reaches the button on the lower
        // canvas.
        group.BlocksRaycasts = false;
        s.Click(new Vector2(20, 20));
        Assert.Equal(1, clicks);

        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        s.Click(new Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_itself_or_through_its_group_ignores_clicks()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var go = s.Box(canvas, "b", 0, 0, 100, 100);
        var button = go.AddComponent<Button>();
        var group = go.AddComponent<CanvasGroup>();
        var clicks = 0;
        button.Clicked.AddListener(() => clicks++);

        button.Interactable = false;
        s.Click(new Vector2(50, 50));
        // The button's own flag goes back on before the group's goes off, so the second click is
        // stopped by the group alone.
        button.Interactable = true;
        group.Interactable = false;
        s.Click(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // The button's own Interactable is true here; IsInteractable also takes the group into
        // account, and the tint follows the combined answer.
        Assert.False(button.IsInteractable());
        Assert.Equal(button.DisabledColor, button.CurrentTint);

        group.Interactable = true;
        s.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var groupOwner = new GameObject("group").AddComponent<ToggleGroup>();
        var a = s.Box(canvas, "a", 0, 0, 100, 100).AddComponent<Toggle>();
        var b = s.Box(canvas, "b", 200, 0, 100, 100).AddComponent<Toggle>();
        a.Group = b.Group = groupOwner;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b={v}"));

        // The first click turns a on. The second turns b on, and the group turns a off first,
        // which gives a=True, a=False, b=True. The third click would turn off the last toggle that
        // is on, so the group refuses it and no change is reported.
        s.Click(new Vector2(50, 50));
        s.Click(new Vector2(250, 50));
        s.Click(new Vector2(250, 50));
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        Assert.True(b.IsOn);

        // Once the group allows all toggles to be off, the same click that was refused above turns
        // b off and adds the fourth change.
        groupOwner.AllowSwitchOff = true;
        s.Click(new Vector2(250, 50));
        Assert.False(b.IsOn);

        // Setting the value this way skips the listeners, so the count stays at the four changes
        // made by clicks.
        a.SetIsOnWithoutNotify(true);
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void A_slider_follows_the_drag_clamps_values_and_notifies_only_changes()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var slider = s.Box(canvas, "s", 100, 0, 200, 40).AddComponent<Slider>();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The slider spans x 100 to 300. Pressing at 150 sets (150 - 100) / 200 = 0.25 at once,
        // and dragging to 250 sets 0.75.
        s.Drag(new Vector2(150, 20), new Vector2(250, 20));
        Assert.Equal(0.75f, slider.Value, 3);
        // With the default range, 5 is clamped to 1 and reported; setting 1 again changes nothing
        // and is not reported; -3 is clamped to 0 and reported. That makes four values in all,
        // with the two from the drag.
        slider.Value = 5f;
        slider.Value = 1f;
        slider.Value = -3f;
        Assert.Equal(new[] { 0.25f, 0.75f, 1f, 0f }, values.Select(v => MathF.Round(v, 3)));

        // With whole numbers on and the maximum raised to 10, 6.6 is rounded to 7 and not cut down
        // to 6.
        slider.WholeNumbers = true;
        slider.MaxValue = 10f;
        slider.Value = 6.6f;
        Assert.Equal(7f, slider.Value);
    }

    [Fact]
    public void Keyboard_and_gamepad_move_the_selection_and_press_the_selected_widget()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var left = s.Box(canvas, "left", 0, 300, 100, 60).AddComponent<Button>();
        var right = s.Box(canvas, "right", 400, 300, 100, 60).AddComponent<Button>();
        var below = s.Box(canvas, "below", 0, 500, 100, 60).AddComponent<Toggle>();
        var clicks = new List<string>();
        left.Clicked.AddListener(() => clicks.Add("left"));
        right.Clicked.AddListener(() => clicks.Add("right"));
        s.Frame();

        // With nothing selected, Tab picks the first widget; from there the arrow key moves by
        // position, to the button on the same row.
        s.Device.Press(Key.Tab);
        s.Frame();
        Assert.Same(left, s.Ui.Selected);
        s.Device.Press(Key.Right);
        s.Frame();
        Assert.Same(right, s.Ui.Selected);
        s.Device.Press(Key.Enter);
        s.Frame();

        s.Device.IsGamepadAvailable = true;
        // The pad goes on from where the keyboard left off: left from the right button to the left
        // one, then down to the toggle beneath it.
        s.Device.Press(GamepadButton.DpadLeft);
        s.Frame();
        s.Device.Press(GamepadButton.DpadDown);
        s.Frame();
        Assert.Same(below, s.Ui.Selected);
        s.Device.Press(GamepadButton.South);
        s.Frame();
        Assert.True(below.IsOn);

        s.Device.Press(Key.Escape);
        s.Frame();
        Assert.Null(s.Ui.Selected);
        // Moving over the left button never clicked it, and South flipped the toggle; Enter on the
        // right button is the one click recorded.
        Assert.Equal(new[] { "right" }, clicks);
    }

    [Fact]
    public void On_a_menu_panel_the_keyboard_alone_moves_presses_and_goes_back_with_the_bound_keys()
    {
        using var s = new UiTestScene();
        s.Ui.MenuNavigation = true;
        var menu = s.Canvas("menu");
        var play = s.Box(menu, "play", 0, 100, 200, 60).AddComponent<Button>();
        var options = s.Box(menu, "options", 0, 200, 200, 60).AddComponent<Button>();
        var panel = s.Canvas("panel", 1);
        var first = s.Box(panel, "first", 300, 100, 200, 60).AddComponent<Button>();
        var close = s.Box(panel, "close", 300, 200, 200, 60).AddComponent<Button>();
        panel.Enabled = false;
        options.Clicked.AddListener(() => panel.Enabled = true);
        close.Clicked.AddListener(() => panel.Enabled = false);
        var input = InputSystem.Of(s.Host.World);
        // Confirm and Back are moved to other keys through the bindings of this world's input, so
        // the steps below show that the menu follows the bindings and not fixed keys.
        input.Bindings.BindKey(InputAction.Confirm, BindingSlot.Primary, Key.K);
        input.Bindings.BindKey(InputAction.Back, BindingSlot.Primary, Key.J);
        s.Frame();

        var trail = new List<string?>();
        // Runs one frame with the key pressed and notes what is selected after it, or null when
        // nothing is. Key.None serves as a frame in which the user does nothing.
        void Step(Key key)
        {
            s.Device.Press(key);
            s.Frame();
            trail.Add(s.Ui.Selected?.GameObject.Name);
        }

        Step(Key.Down);  // in a menu an arrow starts the selection
        Step(Key.Down);
        Step(Key.Enter); // no longer confirms
        Step(Key.K);     // opens the panel...
        Step(Key.None);  // ...which takes the focus
        Step(Key.Down);
        Step(Key.K);     // closes it
        Step(Key.None);  // the menu takes the focus back
        // Each entry is read after its frame, and focus follows a panel change one frame later. So
        // K on "options" still notes "options", and "first" comes with the next step. On closing,
        // focus returns to "play", the menu's first button, and not to "options", which opened the
        // panel.
        Assert.Equal(new[] { "play", "options", "options", "options", "first", "close", "close", "play" }, trail);

        // While a screen reads the next key itself, navigation and confirm wait, from the next frame on.
        s.Ui.BeginCapture();
        Step(Key.Down);
        Step(Key.K);
        s.Ui.EndCapture();
        // EndCapture does not take effect at once, so the key that ended the capture cannot also
        // act on the menu. The next step already navigates again, and the flag is down after it.
        Assert.True(s.Ui.Capturing); // to the end of the frame it ended in
        Step(Key.Down);
        Assert.False(s.Ui.Capturing);
        // Skips the eight entries checked above. Down and K left the selection on "play" during
        // the capture; the Down after it moved to "options".
        Assert.Equal(new[] { "play", "play", "options" }, trail.Skip(8));
        Assert.False(panel.Enabled);

        s.Ui.MenuNavigation = false; // in a level back drops the selection
        Step(Key.J);
        Assert.Null(s.Ui.Selected);
    }
}
