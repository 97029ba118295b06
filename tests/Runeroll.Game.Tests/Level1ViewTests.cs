/*
 * Checks the camera and the HUD of level 1 without a window, by reading transforms, layer
 * visibility and widget state. The constructor loads the scene and runs three frames, so the tests
 * begin with a level already in motion. Input reaches the camera through a scripted axis and the
 * widgets through pointer clicks made at their computed screen positions.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>What the window shows of level 1, checked headless: the follow camera, the hint layer and the HUD's widgets.</summary>
public sealed class Level1ViewTests : GameTestBase
{
    public Level1ViewTests()
    {
        ShippedContent.Install(Host);
        Host.LoadScene(2);
        Host.StepFrames(3);
    }

    [Fact]
    public void The_camera_follows_the_ball_orbits_on_the_drag_axis_and_hides_the_hint_layer()
    {
        var camera = Assert.IsType<Camera>(Camera.Main);
        var ball = GameObject.FindWithTag(Tags.Player)!.Transform;
        var follower = camera.GetComponent<TargetFollower>()!;
        Assert.Equal(TargetFollower.UpdateMethods.LateUpdate, follower.UpdateMethod);
        Assert.False(camera.Sees(Layers.Hint));
        Assert.True(camera.Sees(Layers.Player));

        // Taken relative to the ball, so any movement of the ball itself drops out of the
        // comparison.
        var before = camera.Transform.Position - ball.Position;
        VirtualInput.Scripted.Set(InputAxes.CameraX, 1f);
        Host.StepFrames(30);
        VirtualInput.Scripted.Set(InputAxes.CameraX, 0f);
        var after = camera.Transform.Position - ball.Position;
        // An orbit keeps the distance and changes the direction: the length must agree to two
        // decimals while x must differ at one decimal.
        Assert.Equal(before.Length(), after.Length(), 2);
        Assert.NotEqual(before.X, after.X, 1);

        camera.GetComponent<CameraHandler>()!.ShowHintGos();
        Assert.True(camera.Sees(Layers.Hint));
    }

    [Fact]
    public void The_hud_pause_button_opens_the_pause_panel_and_the_music_toggle_switches_its_look()
    {
        var ui = UiSystem.Of(Host.World);
        // Screen rectangles are the result of layout, so this comes before any ScreenRect is read.
        ui.Layout();
        var pause = GameObject.Find("BtnPause")!.GetComponent<UiButton>()!;
        var toggle = GameObject.Find("ToggleMusic")!.GetComponent<UiToggle>()!;
        // Inactive objects are included, because the pause menu may be hidden at this point.
        var menu = Host.World.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.Name == "PauseMenu");
        Assert.False(menu.Enabled);

        var centre = pause.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Asks the UI what lies at the button's centre, which would fail if another widget covered
        // it. The direct OnPointerClick call below would not notice that.
        Assert.Same(pause, ui.WidgetAt(centre));
        pause.OnPointerClick(PointerEventData.At(centre));
        Assert.True(menu.Enabled);

        Assert.True(toggle.IsOn);
        toggle.OnPointerClick(PointerEventData.At(toggle.GetComponent<RectTransform>()!.ScreenRect.Center));
        Assert.False(toggle.IsOn);
        // The two looks are separate groups that trade places: switching off takes the "on" group
        // to alpha 0 and the "off" group to 1.
        Assert.Equal(0f, toggle.StateOnCg!.Alpha);
        Assert.Equal(1f, toggle.StateOffCg!.Alpha);
    }
}
