/*
 * Tests four level props in the headless host: message triggers, direction arrows, switchable
 * traps and the bobbing platform. The trigger and trap tests put the ball of a TestLevel in
 * position with Place and then step, because contacts are only noticed while frames run. The arrow
 * test calls its handler directly and needs no frames, and the platform test compares positions
 * with a sine computed from the same game time.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.Physics;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>Message triggers, direction arrows, switchable traps and the bobbing platform.</summary>
public sealed class PropsTests : GameTestBase
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 3)]
    public void A_message_trigger_entered_three_times_sounds_and_runs_its_list_once_or_every_time(bool onlyOnce, int times)
    {
        var audio = TestAudio.Install(Host);
        var level = new TestLevel(Host);
        var at = new Vector3(-6, 0.5f, -6);
        var go = new GameObject("Message");
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        var entered = 0;
        var list = new EventList();
        list.AddListener(() => entered++);
        var trigger = (DialogTrigger)go.AddComponent(new DialogTrigger()
            .With("showMessageOnlyOnce", onlyOnce).With("message", "Find the relic").With("sfxOnEnter", TestAudio.Clip("chime")).With("onTriggerEnter", list));
        level.Steps(2);
        // Each round moves the ball in and out again with two steps at each place; without the way
        // out, the next round would not be a new entry.
        for (var i = 0; i < 3; i++)
        {
            level.Place(at);
            level.Steps(2);
            level.Place(TestLevel.BallStart);
            level.Steps(2);
        }

        Assert.True(trigger.IsMessageShown);
        Assert.Equal(times, entered);
        Assert.Equal(Enumerable.Repeat("chime", times), audio.OneShots());
    }

    /// <summary>
    /// With 3 arrows and 5 calls the index goes 1, 2 and then stays at 2; a single arrow stays at
    /// index 0 and is never hidden.
    /// </summary>
    [Theory]
    [InlineData(3, 1, new[] { false, true, false })]
    [InlineData(3, 2, new[] { false, false, true })]
    [InlineData(3, 5, new[] { false, false, true })] // past the last arrow the last one stays shown
    [InlineData(1, 2, new[] { true })]
    public void Each_call_hides_the_arrow_shown_and_shows_the_next_up_to_the_last(int arrows, int calls, bool[] shown)
    {
        var gos = Enumerable.Range(0, arrows).Select(i => new GameObject("Arrow" + i)).ToArray();
        // Starts at 1, so that only the first arrow is shown before the first call.
        for (var i = 1; i < arrows; i++)
        {
            gos[i].SetActive(false);
        }

        var handler = (DirectionalArrowsHandler)new GameObject("Arrows").AddComponent(new DirectionalArrowsHandler().With("directionalArrows", gos));
        for (var i = 0; i < calls; i++)
        {
            handler.ActivateNextArrow();
        }

        Assert.Equal(shown, gos.Select(g => g.ActiveSelf));
        // The position of the one true value in the expected list is also the index the handler
        // must report.
        Assert.Equal(Array.IndexOf(shown, true), handler.DirectionalArrowsIndex);
    }

    [Fact]
    public void A_trap_switched_off_cannot_kill_the_ball_until_it_is_switched_on_again()
    {
        var level = new TestLevel(Host);
        var trapCollider = level.Trap.GetComponent<Collider>()!;
        var trap = (TrapHandler)level.Trap.AddComponent(new TrapHandler().With("myCollider", trapCollider));
        level.Steps(2);

        trap.DisableCollider();
        level.Place(TestLevel.TrapCentre + new Vector3(0, 0.3f, 0));
        level.Steps(5);
        Assert.True(level.Ball.IsAlive);

        // The ball leaves before the collider comes back, so the kill has to come from rolling
        // into the trap anew.
        level.Place(TestLevel.BallStart);
        level.Steps(2);
        trap.EnableCollider();
        // Starts 1.2 units to the side and rolls towards the centre at 3 units a second, which
        // takes about 0.4 s if nothing slows it.
        level.Place(TestLevel.TrapCentre + new Vector3(1.2f, 0.3f, 0));
        level.Body.Velocity = new Vector3(-3, 0, 0);
        Assert.True(Host.StepUntil(() => !level.Ball.IsAlive, 60), "the trap switched on again did not kill");
    }

    [Fact]
    public void The_bobbing_platform_follows_the_sine_of_game_time_around_its_start_height_and_stands_still_when_paused()
    {
        Host.FrameStep = 0.1f;
        var go = new GameObject("Bobbing");
        go.Transform.Position = new Vector3(3, 2, -4);
        var bob = (platformvertical)go.AddComponent(new platformvertical { speed = 1f, height = 0.5f });
        Host.StepFrames(10);

        // Read after the last frame, so it is the time that frame used. At t = 1 the expected
        // height is 2 + 0.5 * sin(1), about 2.42.
        var t = Host.World.Time.Time;
        var expected = new Vector3(3, 2 + 0.5f * MathF.Sin((float)t), -4);
        Assert.True(Vector3.Distance(expected, go.Transform.Position) < 1e-4f, $"at {go.Transform.Position}, expected {expected}");
        // pos holds the start position and must not follow the movement, or the sine would be
        // added to an already shifted height.
        Assert.Equal(new Vector3(3, 2, -4), bob.pos);

        Host.World.Time.TimeScale = 0f;
        var paused = go.Transform.Position;
        Host.StepFrames(10);
        Assert.Equal(paused, go.Transform.Position);
    }
}
