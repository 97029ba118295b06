/*
 * Drives the ball through a small test level and checks steering, speed cap, rolling sound,
 * deaths, respawn, gems, the moving platform and doors. A test builds the level, places or pushes
 * the ball, advances the host, then reads the body together with the shared state in Temp and the
 * logged design events. Place, velocity and input take effect over the following steps, so the
 * order of setting, stepping and reading matters. Deaths are brought on either by touching water
 * or a trap, or by calling the ball's own methods where only the consequences are of interest.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Mathematics;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class BallTests : GameTestBase
{
    private TestLevel Build(bool useForce = false)
    {
        var level = new TestLevel(Host, useForce);
        level.Steps(10); // set-up and settle on the floor
        return level;
    }

    /// <summary>
    /// The filter runs anew each time it is read, so the same property shows the deaths logged up
    /// to that moment and leaves out events of other kinds.
    /// </summary>
    private static IEnumerable<string?> LifeLost => DesignEvents.Where(e => e!.StartsWith("LifeLost_", StringComparison.Ordinal));

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)] // guide unturned: forward is +Z
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)] // right is +X
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)] // guide turned 90° about Y: right is -Z, forward is +X
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f, 0f, 0f, -1f)]
    public void The_ball_rolls_relative_to_the_direction_guide(float guideYaw, float h, float v, float x, float y, float z)
    {
        var level = Build();
        level.Guide.Rotation = MathX.Euler(0, guideYaw, 0);
        var start = level.BallTransform.Position;
        level.Input.Scripted.Set(Inputs.Horizontal, h);
        level.Input.Scripted.Set(Inputs.Vertical, v);
        level.Seconds(1f);

        var moved = level.BallTransform.Position - start;
        // Comparing directions by dot product leaves the distance to the next check; 0.98 allows
        // about 11 degrees of deviation.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(x, y, z)) > 0.98f, $"moved {moved}");
        Assert.InRange(moved.Length(), 2.3f, 3.05f); // about the speed cap of 3 for a second
        Assert.InRange(level.Body.Velocity.Length(), 2.5f, 3.01f);
        Assert.Equal(1f, level.RollingSound.Volume, 2); // rolling at the cap: full volume
    }

    [Fact]
    public void Without_input_the_ball_keeps_its_velocity_and_the_rolling_sound_follows_the_speed()
    {
        var level = Build();
        Assert.Equal(0f, level.RollingSound.Volume, 2);
        level.Body.Velocity = new Vector3(1.2f, 0, 0);
        level.Steps(1);
        Assert.InRange(level.Body.Velocity.X, 1.0f, 1.21f);
        // The volume is the share of the top speed times 1.25, here 0.4 · 1.25 = 0.5. At the cap
        // this would give 1.25, where the steering test expects 1, so the volume is limited there.
        Assert.Equal(1.2f / 3f * 1.25f, level.RollingSound.Volume, 2); // from the speed the step began with
        Assert.False(TestLevel.GetField<bool>(level.Ball, "isTutorialStepCompleted"));
    }

    [Fact]
    public void A_fall_is_capped_at_the_maximum_speed_and_the_air_is_silent()
    {
        var level = Build();
        level.Place(new Vector3(0, 0.5f, -40)); // off the floor
        level.Seconds(2f);

        // Capped in the step before the physics step; gravity adds at most one step's worth (9.81 · 0.02).
        Assert.InRange(level.Body.Velocity.Length(), 2.9f, 3f + 9.81f * 0.02f + 0.01f);
        // At about 3 units per second for nearly all of the two seconds, the ball drops more than
        // 5 units from 0.5, well past -4.
        Assert.True(level.BallTransform.Position.Y < -4f);
        Assert.Equal(0f, level.RollingSound.Volume);
    }

    [Theory]
    [InlineData(false, 0.3f)] // velocity mode: speed 3 divided by the air factor 10
    [InlineData(true, 0.2f)] // force mode: force 10 on mass 1 for 0.02 s, air or not
    public void In_the_air_velocity_mode_steers_with_a_tenth_and_force_mode_as_usual(bool useForce, float expectedChange)
    {
        var level = Build(useForce);
        level.Place(new Vector3(0, 0.5f, -40));
        // One step without input comes first, so the speed is read when the ball is already off
        // the floor. Gravity changes only Y, so the difference in X comes from steering alone.
        level.Steps(1);
        var before = level.Body.Velocity.X;
        level.Input.Scripted.Set(Inputs.Horizontal, 1f);
        level.Steps(1);
        Assert.Equal(expectedChange, level.Body.Velocity.X - before, 3);
    }

    [Fact]
    public void On_the_ground_velocity_mode_steers_with_full_strength_in_one_step()
    {
        var level = Build();
        // Half input shows that the strength follows the axis value rather than just its sign.
        level.Input.Scripted.Set(Inputs.Horizontal, 0.5f);
        level.Steps(1);
        Assert.InRange(level.Body.Velocity.X, 1.2f, 1.51f); // 0.5 · 3, less what the floor's friction takes at once
    }

    [Fact]
    public void Water_splashes_above_the_ball_kills_it_and_it_respawns_two_seconds_later_above_the_saved_pose()
    {
        var level = Build();
        var saved = Temp.PlayerCheckPointPosition;
        Assert.Equal(TestLevel.BallStart, saved);

        level.Place(TestLevel.WaterCentre);
        Assert.True(Host.StepUntil(() => !level.Ball.IsAlive, 10));
        // Read in the step of the death, before the ball moves on, because the splash is placed
        // 0.1 above this very point.
        var deathPosition = level.BallTransform.Position;
        var splash = Assert.Single(level.Splashes());
        Assert.Equal(0f, Vector3.Distance(deathPosition + new Vector3(0, 0.1f, 0), splash.Transform.Position), 4);
        Assert.False(Temp.IsCameraFollowingPlayer);
        Assert.Equal(2, Temp.PlayerLivesRemaining);
        Assert.Equal(new[] { "LifeLost_01" }, LifeLost);

        // 1.9 s and then 0.12 s bracket the two-second wait: still dead just before it ends, alive
        // just after.
        level.Seconds(1.9f);
        Assert.False(level.Ball.IsAlive);
        level.Seconds(0.12f);
        Assert.True(level.Ball.IsAlive);
        Assert.True(Temp.IsCameraFollowingPlayer);
        // The window below 0.5 is for the short fall between the respawn and this reading.
        Assert.InRange(level.BallTransform.Position.Y, saved.Y + 0.3f, saved.Y + 0.5f); // placed 0.5 up, falling since
        Assert.Equal(saved.X, level.BallTransform.Position.X, 1);

        // The splash outlives the respawn: it is still there at 2.02 s and gone at 3.02 s, so its
        // life is timed apart from the ball's wait.
        Assert.Single(level.Splashes());
        level.Seconds(1f); // 3 s after the splash
        Assert.Empty(level.Splashes());
    }

    [Fact]
    public void Three_deaths_fail_the_level_and_only_a_revive_brings_the_ball_back()
    {
        var level = Build();
        for (var death = 1; death <= 3; death++)
        {
            // The ball is dropped from just above the trap, so the death comes from real contact
            // within the 30 steps allowed.
            level.Place(TestLevel.TrapCentre + new Vector3(0, 0.8f, 0));
            Assert.True(Host.StepUntil(() => !level.Ball.IsAlive, 30), $"death {death}");
            Assert.Equal(3 - death, Temp.PlayerLivesRemaining);
            level.Place(new Vector3(0, 0.5f, 3)); // away from the trap for the wait
            // Longer than the two-second wait, so after the first and second death the ball is
            // alive again for the next round; after the third it stays dead.
            level.Seconds(2.1f);
        }

        Assert.Equal(new[] { "LifeLost_01", "LifeLost_02", "LifeLost_03" }, LifeLost);
        Assert.False(level.Ball.IsAlive); // failed: no respawn
        level.Seconds(3f);
        Assert.False(level.Ball.IsAlive);

        // Steering does nothing while dead.
        var at = level.BallTransform.Position;
        level.Input.Scripted.Set(Inputs.Vertical, 1f);
        level.Seconds(0.5f);
        Assert.Equal(0f, Vector3.Distance(at, level.BallTransform.Position), 2);
        level.Input.Scripted.Clear();

        level.Ball.ReviveAndRefillHearts();
        Assert.True(level.Ball.IsAlive);
        Assert.Equal(3, Temp.PlayerLivesRemaining);
        // Exact equality works because no step has run since the revive, so gravity has not yet
        // moved the ball.
        Assert.Equal(TestLevel.BallStart + new Vector3(0, 0.5f, 0), level.BallTransform.Position);

        level.Ball.DeathByTrap();
        // The event's number counts the hearts lost since the last refill, so after the revive it
        // starts again at 01 rather than going on to 04.
        Assert.Equal("LifeLost_01", LifeLost.Last());
        Assert.Equal(2, Temp.PlayerLivesRemaining);
    }

    [Fact]
    public void A_death_during_the_respawn_wait_costs_another_heart_and_starts_another_wait()
    {
        var level = Build();
        level.Ball.DropedInWater();
        level.Seconds(1f);
        // This comes 1 s into the first wait, while the ball is already dead, and still takes a
        // heart: 3 - 2 = 1.
        level.Ball.DeathByTrap();
        Assert.Equal(1, Temp.PlayerLivesRemaining);
        // 2.05 s after the first death. The wait begun by the second death would end only at about
        // 3 s, so it is the first one that brings the ball back.
        level.Seconds(1.05f); // the first wait ends: the ball is back
        Assert.True(level.Ball.IsAlive);
        Assert.Equal(new[] { "LifeLost_01", "LifeLost_02" }, LifeLost);
        // Only the water death makes a splash, and at 2.05 s it has not yet run out.
        Assert.Single(level.Splashes());
    }

    [Theory]
    [InlineData(false)] // a death with hearts left: the respawn 2 s later
    [InlineData(true)] // the last heart lost: the revive
    public void A_ball_that_died_rolling_comes_back_at_rest(bool lastHeart)
    {
        var level = Build();
        if (lastHeart)
        {
            // With one heart left a single death empties the count, so no respawn follows and only
            // the revive can bring the ball back.
            Temp.PlayerLivesRemaining = 1;
        }

        level.Body.Velocity = new Vector3(3f, 0, 0);
        level.Body.AngularVelocity = new Vector3(0, 0, -6f);
        level.Ball.DropedInWater();
        if (lastHeart)
        {
            level.Steps(1);
            level.Ball.ReviveAndRefillHearts();
        }
        else
        {
            Assert.True(Host.StepUntil(() => level.Ball.IsAlive, 150));
        }

        // Read before any further step, since gravity would at once give the body a speed again.
        Assert.Equal(Vector3.Zero, level.Body.Velocity);
        Assert.Equal(Vector3.Zero, level.Body.AngularVelocity);
        var respawn = level.BallTransform.Position;
        level.Seconds(1f); // no key pressed: it settles where it came back
        // The ball comes back half a unit up and drops, so its height is replaced by the resting
        // height of 0.5; what remains is mostly sideways drift.
        Assert.True(Vector3.Distance(respawn with { Y = 0.5f }, level.BallTransform.Position) < 0.05f, $"drifted to {level.BallTransform.Position}");
    }

    [Fact]
    public void A_dead_ball_still_picks_up_gems()
    {
        var level = Build();
        level.Ball.DeathByTrap();
        level.Place(level.Gems[0].Transform.Position);
        // The steps let the physics notice the overlap, as Place only moves the ball.
        level.Steps(2);

        Assert.False(level.Ball.IsAlive);
        Assert.False(level.Gems[0].ActiveSelf);
        Assert.True(level.Gems[1].ActiveSelf);
        // Only the first gem was touched, so the count is one and the second gem stays active.
        Assert.Equal(1, Temp.GemsCollected);
    }

    [Fact]
    public void The_ball_rides_the_moving_platform_and_leaves_it()
    {
        var level = Build();
        level.Place(TestLevel.PlatformStart + new Vector3(0, 0.75f, 0));
        level.Steps(10);
        // The ball is carried by becoming a child of the platform, so the parent tells whether it
        // is riding.
        Assert.Same(level.Platform.Transform, level.BallTransform.Parent);

        var start = level.BallTransform.Position;
        level.Mover.Moving = true;
        level.Seconds(1f); // the platform moves 1 unit along +X
        var carried = level.BallTransform.Position - start;
        Assert.InRange(carried.X, 0.9f, 1.1f);
        Assert.InRange(level.BallTransform.Position.Y, 0.47f, 0.51f);
        Assert.Same(level.Platform.Transform, level.BallTransform.Parent);

        // The platform is stopped first, so that leaving it is the work of steering alone.
        level.Mover.Moving = false;
        level.Input.Scripted.Set(Inputs.Vertical, 1f); // roll off its far edge
        level.Seconds(1.5f);
        Assert.Null(level.BallTransform.Parent);
        Assert.True(level.BallTransform.Position.Z > TestLevel.PlatformStart.Z + 2f);
    }

    [Fact]
    public void The_first_steering_input_completes_the_tutorial_step_also_without_a_tutorial_in_the_scene()
    {
        // Set before the level is built, so that the ball finds the tutorial switched on from its
        // first step.
        Temp.CanShowTutorial = true;
        var level = Build();
        level.Input.Scripted.Set(Inputs.Vertical, 1f);
        level.Steps(1);
        Assert.True(TestLevel.GetField<bool>(level.Ball, "isTutorialStepCompleted"));
        level.Seconds(2.1f); // nothing to call: no failure
        Assert.True(level.Ball.IsAlive);
    }

    [Fact]
    public void Keys_open_doors_that_need_their_kind_and_are_used_up()
    {
        var level = Build();
        var rune = new SO_DoorKey { AssetName = "RuneBlue", EventUsed = "RuneBlue_Used" };
        var door = new GameObject("Door") { Tag = Tags.Door };
        door.Transform.Position = new Vector3(-5, 0.5f, -5);
        door.AddComponent(new Runeroll.Engine.Physics.BoxCollider { IsTrigger = true });
        door.AddComponent(new DoorHandler { RequiredKey = rune });
        // The same key is added twice on purpose: a door must take one per entry, not all that
        // match.
        level.Ball.KeyRunes.Add(rune);
        level.Ball.KeyRunes.Add(rune);

        level.Place(door.Transform.Position);
        level.Steps(2);
        Assert.Single(level.Ball.KeyRunes);
        // The ball has to leave the door's trigger and come in again, because staying inside does
        // not use the second key.
        level.Place(TestLevel.BallStart);
        level.Steps(5);
        level.Place(door.Transform.Position);
        level.Steps(2);
        Assert.Empty(level.Ball.KeyRunes);
        // The whole event list is compared, so an extra event of any kind fails too.
        Assert.Equal(new[] { "RuneBlue_Used", "RuneBlue_Used" }, DesignEvents);
    }
}
