/*
 * Checks that a modal canvas keeps pointer, focus and game input to itself while it is enabled,
 * and that all three go back to normal once it is disabled.
 */
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Engine.Tests.UI;

public class ModalCanvasTests
{
    [Fact]
    public void While_a_modal_canvas_shows_only_its_widgets_take_input_and_the_game_sees_none()
    {
        using var s = new UiTestScene();
        var screen = s.Canvas("screen");
        var hudButton = s.Box(screen, "hud-button", 0, 0, 100, 100).AddComponent<Button>();
        var card = s.Canvas("card", sortOrder: 100);
        card.Modal = true;
        var close = s.Box(card, "close", 500, 500, 100, 100).AddComponent<Button>();
        var clicks = new List<string>();
        hudButton.Clicked.AddListener(() => clicks.Add("hud"));
        close.Clicked.AddListener(() => clicks.Add("close"));
        var game = s.Ui.GameInput;
        s.Device.Keys.Add(Key.W);

        // The HUD button lies outside the card's own widgets: a click there and Tab both miss it.
        s.Click(new Vector2(50, 50));
        // Nothing is selected yet, so a Tab that ignored the modal canvas could have picked the
        // HUD button.
        s.Device.Press(Key.Tab);
        s.Frame();
        Assert.Same(close, s.Ui.Selected);
        Assert.False(game.IsKeyDown(Key.W));
        s.Click(new Vector2(550, 550));
        Assert.Equal(new[] { "close" }, clicks);

        // One frame has to run before the game sees the key again. The click at (50, 50), ignored
        // earlier, now counts.
        card.Enabled = false;
        s.Frame();
        Assert.True(game.IsKeyDown(Key.W));
        s.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "close", "hud" }, clicks);
    }
}
