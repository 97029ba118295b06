/*
 * Plays level 1 from the installed content by writing axis values to VirtualInput.Scripted,
 * pressing keys on a KeyDevice and stepping the host, then reads the outcome from canvases,
 * preferences and the static Temp. Open loads the scene and returns the live screen. Preferences
 * and the input device are set before Open, so the screen starts with them in place. Every test
 * but the tutorial one stores "tutorial" as 1 first to begin in normal play.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.UI;
using Runeroll.Sdk.Ads;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests.Gameplay;

/// <summary>Level 1's gameplay screen from the content files, played headless with scripted input.</summary>
public sealed class Level1ScreenTests : GameTestBase
{
    public Level1ScreenTests()
    {
        // Open loads its scene by build index, so the content has to be in the host before any
        // test body runs.
        ShippedContent.Install(Host);
    }

    private UiGameplay Open()
    {
        // Level index 0 sits at build index 2. The step lets the loaded scene start before
        // Instance is read.
        Host.LoadScene(2);
        Host.Step();
        return UiGameplay.Instance!;
    }

    /// <summary>
    /// Looked up on each read, so after a respawn or a reload it gives the ball now in the scene
    /// and not a stale one.
    /// </summary>
    private static Transform Ball => GameObject.FindWithTag(Tags.Player)!.Transform;

    [Fact]
    public void The_first_move_and_the_first_camera_turn_end_the_tutorial_and_show_the_hud()
    {
        var screen = Open();
        Assert.True(screen.Ui.Canvases.Tutorial!.Enabled);
        Assert.False(screen.Ui.Canvases.HUD!.Enabled);
        // A scripted axis keeps its value until it is written again, so the ball is pushed for all
        // ten frames and stops being pushed only at the 0 below.
        VirtualInput.Scripted.Set(InputAxes.Vertical, 0.5f);
        Host.StepFrames(10);
        VirtualInput.Scripted.Set(InputAxes.Vertical, 0f);
        VirtualInput.Scripted.Set(InputAxes.CameraX, 0.5f);
        Host.StepFrames(10);
        VirtualInput.Scripted.Set(InputAxes.CameraX, 0f);
        // The change from tutorial to HUD is checked only after this wait; it need not be complete
        // on the frame the camera turn ends.
        Host.StepSeconds(2.5f);
        Assert.False(screen.Ui.Canvases.Tutorial!.Enabled);
        Assert.True(screen.Ui.Canvases.HUD!.Enabled);
        // The finished tutorial is stored as the same value the other tests write to skip it.
        Assert.Equal(1, Host.World.Preferences.GetInt("tutorial"));
    }

    [Fact]
    public void Esc_pauses_the_ball_where_it_is_for_two_seconds_and_esc_again_lets_it_roll_on()
    {
        Host.World.Preferences.SetInt("tutorial", 1);
        var keys = new KeyDevice();
        InputSystem.Of(Host.World).Device = keys;
        var screen = Open();
        // Stays at full push to the end of the test, so only the pause can explain a ball that
        // holds its exact position for two seconds.
        VirtualInput.Scripted.Set(InputAxes.Vertical, 1f);
        Host.StepFrames(20);
        keys.Press(Key.Escape);
        Host.Step();
        // Without this the two seconds of frames below would each see Escape as newly pressed and
        // could toggle the pause again.
        keys.EndFrame();
        var at = Ball.Position;
        Host.StepSeconds(2f);
        Assert.Equal(at, Ball.Position);
        Assert.True(screen.Ui.Canvases.Pause!.Enabled);

        keys.Press(Key.Escape);
        Host.Step();
        keys.EndFrame();
        Host.StepFrames(10);
        Assert.NotEqual(at, Ball.Position);
    }

    [Fact]
    public void A_gamepad_unplugged_mid_level_pauses_it_and_plugging_it_back_leaves_the_resume_to_the_player()
    {
        Host.World.Preferences.SetInt("tutorial", 1);
        var pad = new KeyDevice();
        InputSystem.Of(Host.World).Device = pad;
        var screen = Open();
        VirtualInput.Scripted.Set(InputAxes.Vertical, 1f);
        Host.StepFrames(20);
        Assert.False(screen.IsPaused);

        pad.IsGamepadAvailable = false;
        Host.Step();
        Assert.True(screen.IsPaused);
        Assert.True(screen.Ui.Canvases.Pause!.Enabled);
        var at = Ball.Position;
        // The pad is back and the axis is still at 1, yet neither may resume the level: a second
        // later the screen is still paused and the ball has not moved.
        pad.IsGamepadAvailable = true;
        Host.StepSeconds(1f);
        Assert.True(screen.IsPaused);
        Assert.Equal(at, Ball.Position);
    }

    [Fact]
    public void After_the_last_heart_the_fail_screen_shows_and_retry_plays_the_level_again()
    {
        Host.World.Preferences.SetInt("tutorial", 1);
        var screen = Open();
        var start = Ball.Position;
        VirtualInput.Scripted.Set(InputAxes.Vertical, 1f); // north into the pool, again after each respawn
        // Gives up after 1800 frames, in which case StepUntil returns false and the assertion
        // fails instead of looping forever.
        Assert.True(Host.StepUntil(() => screen.Ui.Canvases.Fail!.Enabled, 60 * 30));
        Assert.Equal(0, Temp.PlayerLivesRemaining);
        Assert.All(screen.Ui.Images.Lives, h => Assert.False(h!.Enabled));
        // Released before the retry, or the reloaded level's ball would roll away from the start
        // position compared below.
        VirtualInput.Scripted.Set(InputAxes.Vertical, 0f);

        // Single throws on no match as well as on two, so exactly one usable retry button must
        // exist.
        var retry = Host.World.FindObjectsOfType<UiButton>().Single(b => b.Name == "BtnRetry" && b.IsActiveAndEnabled);
        retry.OnPointerClick(PointerEventData.At(default));
        Host.StepFrames(2);
        // A different instance shows that the scene was really reloaded, not just the canvases
        // switched back.
        Assert.NotSame(screen, UiGameplay.Instance);
        Assert.Equal(3, Temp.PlayerLivesRemaining);
        Assert.True(Vector3.Distance(start, Ball.Position) < 0.1f);
    }

    [Fact]
    public void A_rewarded_revive_watched_to_the_end_refills_the_hearts_and_brings_the_ball_back()
    {
        Host.World.Preferences.SetInt("tutorial", 1);
        AdSettings.Reset();
        // A headless ad finishes after three frames, well inside the ten stepped after BtnWatch is
        // clicked.
        AdSettings.HeadlessCompletionFrames = 3;
        var screen = Open();
        Host.StepFrames(2); // the level's ads loader has made the ads object
        VirtualInput.Scripted.Set(InputAxes.Vertical, 1f);
        Assert.True(Host.StepUntil(() => screen.Ui.Canvases.Fail!.Enabled, 60 * 30));
        VirtualInput.Scripted.Set(InputAxes.Vertical, 0f);
        // The interstitial must be gone before the focus is checked and the revive button clicked.
        Assert.True(Host.StepUntil(() => AdCard.Showing is null, 30)); // the fail screen's interstitial

        var ui = UiSystem.Of(Host.World);
        Assert.Equal("BtnRevive", ui.Selected?.Name); // the fail screen took the focus
        Host.World.FindObjectsOfType<UiButton>().Single(b => b.Name == "BtnRevive").OnPointerClick(PointerEventData.At(default));
        Host.Step();
        Host.Step();
        Assert.Equal("BtnWatch", ui.Selected?.Name); // and the offer panel after it
        Host.World.FindObjectsOfType<UiButton>().Single(b => b.Name == "BtnWatch").OnPointerClick(PointerEventData.At(default));
        Host.StepFrames(10);
        Assert.False(screen.Ui.Canvases.Fail!.Enabled);
        Assert.Equal(3, Temp.PlayerLivesRemaining);
        Assert.All(screen.Ui.Images.Lives, h => Assert.True(h!.Enabled));
        Assert.Contains("refill", Capture.Messages);
        Assert.True(Ball.Position.Y > 0f);
        AdSettings.Reset();
    }

    [Fact]
    public void A_gem_changes_the_hud_count_at_once_and_pulses_it_for_a_moment()
    {
        Host.World.Preferences.SetInt("tutorial", 1);
        var screen = Open();
        var label = screen.Ui.Texts.GemsCollected[0]!;
        var pulse = screen.Pulses.Gems!.Transform;
        screen.GemCollected();
        // No frame is stepped between the gem and this check, so GemCollected itself must write
        // the label.
        Assert.Equal("1", label.Value);
        Host.StepFrames(5);
        // Five frames in, the pulse is above 1.1 times its size; half a second later it must be
        // back at 1 to three decimals.
        Assert.True(pulse.LocalScale.X > 1.1f);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, pulse.LocalScale.X, 3);
    }
}
