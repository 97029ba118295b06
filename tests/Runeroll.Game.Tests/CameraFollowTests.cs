/*
 * Checks how the camera follows, orbits and looks at the ball, along with the simpler late-update
 * follower and the switch for the hint layer. Rig puts a ball and a camera into the scene; a test
 * then moves the ball or sets the orbit axis, steps the host and compares the camera's pose with
 * values worked out by hand. The goal lies 5 behind and 1.5 above the ball, whatever the camera's
 * starting place. Many tests step once before they move the ball, so that the follower has
 * started. Following also depends on the shared flag in Temp, which the constructor switches on.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class CameraFollowTests : GameTestBase
{
    /// <summary>
    /// The expected values hold only while the host's frame has this same length.
    /// </summary>
    private const float Dt = 1f / 60f;

    public CameraFollowTests()
    {
        Temp.IsCameraFollowingPlayer = true;
    }

    /// <summary>
    /// The default camera position is already the goal for a ball at the origin, so the first step
    /// moves nothing and later movement comes from the ball alone. The target is set before the
    /// component is added, so it is in place when the follower starts.
    /// </summary>
    private (Transform Ball, TargetFollower Follower) Rig(
        TargetFollower.FollowingMethods method = TargetFollower.FollowingMethods.Hard,
        Vector3? cameraStart = null,
        Vector3? ballStart = null)
    {
        var ball = new GameObject("Ball").Transform;
        ball.Position = ballStart ?? Vector3.Zero;
        var cam = new GameObject("Camera");
        cam.Transform.Position = cameraStart ?? new Vector3(0, 1.5f, -5f);
        var follower = new TargetFollower { FollowMethod = method }.With("followTarget", ball);
        cam.AddComponent(follower);
        return (ball, follower);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(MathX.Near(expected, actual, tolerance), $"expected {expected}, got {actual}");

    [Fact]
    public void With_no_update_method_the_camera_never_moves()
    {
        var (ball, follower) = Rig(cameraStart: new Vector3(7, 7, 7));
        // Changed before the first step, so no update has had a chance to move the camera.
        follower.UpdateMethod = TargetFollower.UpdateMethods.None;
        ball.Position = new Vector3(3, 0, 3);
        Host.StepFrames(5);
        Assert.Equal(new Vector3(7, 7, 7), follower.Transform.Position);
    }

    [Theory]
    [InlineData(TargetFollower.UpdateMethods.Update)]
    [InlineData(TargetFollower.UpdateMethods.FixedUpdate)]
    [InlineData(TargetFollower.UpdateMethods.LateUpdate)]
    public void Hard_keeps_the_camera_behind_the_balls_starting_facing_whatever_way_it_rolls(TargetFollower.UpdateMethods when)
    {
        var (ball, follower) = Rig(ballStart: new Vector3(1, 0, 1));
        ball.Rotation = MathX.Euler(0, 90, 0); // starts facing +X
        follower.UpdateMethod = when;
        // A physics step of 0.02 s is longer than a frame of 1/60 s, so a single frame may pass
        // without a fixed update. Two frames last 0.033 s and contain at least one.
        Host.StepFrames(2);
        // Facing +X, behind means -X: 5 less than the ball's x of 1 gives -4, while z stays at the
        // ball's 1.
        Near(new Vector3(1 - 5, 1.5f, 1), follower.Transform.Position);

        // The follower has taken the facing at its start, so this turn must not swing the camera:
        // it stays on the -X side, at 10 - 5 = 5.
        ball.Rotation = MathX.Euler(0, 200, 0);
        ball.Position = new Vector3(10, 2, -4);
        Host.StepFrames(2);
        Near(new Vector3(5, 3.5f, -4), follower.Transform.Position);
    }

    [Fact]
    public void Lerp_closes_the_rate_times_dt_share_of_the_gap_per_update()
    {
        var (ball, follower) = Rig(TargetFollower.FollowingMethods.Lerp);
        Host.Step();
        Near(new Vector3(0, 1.5f, -5), follower.Transform.Position);

        ball.Position = new Vector3(6, 0, 0);
        Host.Step();
        // The gap is 6 and the share is 0.2 / 60, so one update moves the camera 0.02.
        Near(new Vector3(6 * 0.2f * Dt, 1.5f, -5), follower.Transform.Position);
    }

    [Fact]
    public void A_negative_rate_makes_lerp_and_smooth_damp_snap()
    {
        foreach (var method in new[] { TargetFollower.FollowingMethods.Lerp, TargetFollower.FollowingMethods.SmoothDamp })
        {
            var (ball, follower) = Rig(method);
            // Set before the first step; with a positive rate the camera would cover only part of
            // the gap in one update.
            follower.With("followLerpDuration", -1f);
            Host.Step();
            ball.Position = new Vector3(6, 0, 0);
            Host.Step();
            Near(new Vector3(6, 1.5f, -5), follower.Transform.Position);
            GameObject.Destroy(ball.GameObject);
            GameObject.Destroy(follower.GameObject);
            // One step lets the destroyed pair leave the scene before the next method builds its
            // own.
            Host.Step();
        }
    }

    [Fact]
    public void One_smooth_damp_step_matches_the_hand_computed_values()
    {
        // Smooth time 0.2 * (1/60); omega = 600; x = 10; k = 1 / 294. From 0 toward 6 with no velocity:
        // temp = -60, velocity = 36000 / 294, result = 6 - 66 / 294.
        var velocity = Vector3.Zero;
        // The velocity is passed by reference and carried from call to call, so the second step
        // below starts from the 122.4 left by this one.
        var first = TargetFollower.SmoothDamp(Vector3.Zero, new Vector3(6, 0, 0), ref velocity, 0.2f * Dt, Dt);
        Assert.Equal(6f - 66f / 294f, first.X, 4);
        Assert.Equal(36000f / 294f, velocity.X, 2);

        // Second step: change = -66/294, temp = (v + 600 * change) / 60, then v' = (v - 600 * temp) / 294.
        var change = -66f / 294f;
        var temp = (36000f / 294f + 600f * change) / 60f;
        var second = TargetFollower.SmoothDamp(first, new Vector3(6, 0, 0), ref velocity, 0.2f * Dt, Dt);
        Assert.Equal(6f + (change + temp) / 294f, second.X, 4);
        Assert.Equal((36000f / 294f - 600f * temp) / 294f, velocity.X, 3);

        // The same numbers again through the component: its first step finds the camera on the
        // goal, so its velocity is still zero when the ball moves.
        var (ball, follower) = Rig(TargetFollower.FollowingMethods.SmoothDamp);
        Host.Step();
        ball.Position = new Vector3(6, 0, 0);
        Host.Step();
        Near(new Vector3(6f - 66f / 294f, 1.5f, -5), follower.Transform.Position);
    }

    [Fact]
    public void Smooth_damp_that_would_pass_the_goal_stops_on_it_with_no_velocity()
    {
        // Without the stop, temp = (1000 - 60) / 60 = 15.67 and the result would be 6 + 15.57 /
        // 294 = 6.05, past the goal at 6.
        var velocity = new Vector3(1000, 0, 0);
        var result = TargetFollower.SmoothDamp(new Vector3(5.9f, 0, 0), new Vector3(6, 0, 0), ref velocity, 0.2f * Dt, Dt);
        Assert.Equal(new Vector3(6, 0, 0), result);
        Assert.Equal(Vector3.Zero, velocity);
    }

    [Fact]
    public void LerpV3_snaps_x_and_eases_y_and_z_at_their_own_rates_from_the_cameras_start()
    {
        var (_, follower) = Rig(TargetFollower.FollowingMethods.LerpV3, cameraStart: Vector3.Zero, ballStart: new Vector3(2, 0, 10));
        Host.Step();
        // The goal is (2, 1.5, 5), as z is the ball's 10 less 5. From zero, x gets there at once,
        // y moves at rate 1 to 0.025 and z at rate 3 to 0.25.
        Near(new Vector3(2, 1.5f * Dt, 5 * 3 * Dt), follower.Transform.Position);
    }

    [Fact]
    public void Orbiting_applies_the_whole_angle_each_update_and_turns_the_view_further_without_look_at()
    {
        var (_, follower) = Rig();
        follower.CanRotateAroundTarget = true;
        VirtualInput.Scripted.Set(InputAxes.CameraX, 1f);
        Host.StepFrames(2);
        // Full input turns 50 degrees per second, so 0.83 degrees after one frame and 1.67 after
        // two.
        var angle = 50f * Dt * 2;
        var rad = -angle * MathX.Deg2Rad;
        Near(new Vector3(-5 * MathF.Sin(rad), 1.5f, -5 * MathF.Cos(rad)), follower.Transform.Position);
        Assert.Equal(angle, follower.Get<float>("angle"), 4);

        // The orientation is not reset between updates: it has turned by -angle(1) - angle(2) = -3 * 50 * dt.
        Assert.Equal(360f - 3 * 50f * Dt, follower.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void With_look_at_the_view_stays_on_the_ball_while_orbiting()
    {
        // The ball is off the origin, so a camera that looked at the origin instead would be
        // noticed.
        var (ball, follower) = Rig(ballStart: new Vector3(0, 0, 3));
        follower.CanRotateAroundTarget = true;
        follower.With("canLookAtTarget", true);
        VirtualInput.Scripted.Set(InputAxes.CameraX, -1f);
        Host.StepFrames(20);
        var toBall = Vector3.Normalize(ball.Position - follower.Transform.Position);
        Near(toBall, follower.Transform.Forward);
        // Twenty frames at full negative input make 20 · 50 / 60 = 16.7 degrees, just beyond the
        // limit checked.
        Assert.True(follower.Get<float>("angle") < -15f);
    }

    [Fact]
    public void While_the_ball_is_dead_or_a_cutscene_runs_orbit_input_does_nothing_and_does_not_count_for_the_tutorial()
    {
        var (ball, follower) = Rig();
        follower.CanRotateAroundTarget = true;
        Host.Step();
        Temp.IsCameraFollowingPlayer = false;
        VirtualInput.Scripted.Set(InputAxes.CameraX, 1f);
        // Moving the ball as well shows that following is off too, not just the orbit.
        ball.Position = new Vector3(4, 0, 0);
        Host.StepFrames(3);
        Near(new Vector3(0, 1.5f, -5), follower.Transform.Position);
        Assert.Equal(0f, follower.Get<float>("angle"));
        Assert.False(follower.Get<bool>("isTutorialStepCompleted"));

        Temp.IsCameraFollowingPlayer = true;
        // The axis is still held, so the first update after the flag returns counts as the
        // player's input.
        Host.Step();
        Assert.True(follower.Get<bool>("isTutorialStepCompleted"));
    }

    [Fact]
    public void The_first_orbit_input_calls_for_the_next_tutorial_step_two_seconds_later_only_when_the_tutorial_runs()
    {
        Temp.CanShowTutorial = true;
        // Created before the step, so that the handler has made itself the shared Instance by the
        // time the follower needs it.
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialHandler>();
        var (_, follower) = Rig();
        follower.CanRotateAroundTarget = true;
        VirtualInput.Scripted.Set(InputAxes.CameraX, 1f);
        Host.Step();
        Assert.Same(tutorial, TutorialHandler.Instance);
        Assert.True(follower.Get<bool>("isTutorialStepCompleted"));
        // The delayed call waits as one routine; 2.1 s outlasts its two seconds, and the count
        // falls back to zero.
        Assert.Equal(1, Host.World.Routines.Count);
        Host.StepSeconds(2.1f);
        Assert.Equal(0, Host.World.Routines.Count);
    }

    [Fact]
    public void Stop_following_clears_both_switches()
    {
        var (_, follower) = Rig();
        follower.StopFollowingTarget();
        Assert.False(follower.IsFollowingTarget);
        // The constructor set this flag, so finding it false shows that the call cleared it.
        Assert.False(Temp.IsCameraFollowingPlayer);
    }

    [Fact]
    public void The_late_update_follower_keeps_its_offset_until_stopped()
    {
        var target = new GameObject("target").Transform;
        var go = new GameObject("shadow");
        // The turn is there for the last check: the follower copies position only and must leave
        // its own rotation alone.
        go.Transform.Rotation = MathX.Euler(0, 45, 0);
        var f = new LateUpdateFollower().With("target", target).With("offset", new Vector3(0, 2, 0));
        go.AddComponent(f);
        target.Position = new Vector3(1, 1, 1);
        Host.Step();
        Assert.Equal(new Vector3(1, 3, 1), go.Transform.Position);
        f.StopFollowingTarget();
        target.Position = Vector3.Zero;
        Host.Step();
        Assert.Equal(new Vector3(1, 3, 1), go.Transform.Position);
        Assert.Equal(45f, go.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_hint_switch_shows_and_hides_the_hint_layer_to_the_camera()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        var normal = LayerMask.FromLayers(Layers.Default, Layers.Ground, Layers.Player);
        var handler = new GameObject("handler").AddComponent<CameraHandler>();
        handler.MyCamera = camera;
        handler.DefaultLayers = normal;
        // The normal mask with the hint layer's bit added, so showing hints hides nothing else.
        // The normal mask must itself lack that bit, or hiding would have no effect.
        handler.HintLayers = new LayerMask(normal.Value | (1 << Layers.Hint));
        handler.ShowHintGos();
        Assert.True(camera.Sees(Layers.Hint));
        handler.HideHintGos();
        Assert.False(camera.Sees(Layers.Hint));
        Assert.True(camera.Sees(Layers.Player));
    }
}
