/*
 * Checks when a trigger volume runs its enter and exit listeners, in a physics scene stepped by
 * hand. Volume builds the floor and the trigger, whose listeners write to the shared calls list.
 * Each test then moves, tags or switches off a ball, steps the scene and compares the list, so the
 * order of the calls is checked as well as their number.
 */
using Runeroll.Engine.Tests.Physics;
using Runeroll.Engine.Triggers;
using System.Numerics;

namespace Runeroll.Engine.Tests.Triggers;

public sealed class TriggerEventsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no bodies or recorded calls carry over.
    /// </summary>
    private readonly PhysicsScene scene = new();
    private readonly List<string> calls = new();

    public void Dispose() => scene.Dispose();

    /// <summary>A trigger volume resting on a static floor, with its event lists recording into <see cref="calls"/>.</summary>
    private TriggerEvents Volume(string requiredTag = "")
    {
        // The floor's top and the volume's bottom both lie at y 0, so they touch from the start.
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var volume = scene.Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var events = (TriggerEvents)volume.GameObject.AddComponent(new TriggerEvents { RequiredTag = requiredTag });
        events.OnEnter.AddListener(() => calls.Add("enter"));
        events.OnExit.AddListener(() => calls.Add("exit"));
        return events;
    }

    [Fact]
    public void A_body_passing_through_runs_enter_then_exit_once_each_and_the_floor_below_counts_for_nothing()
    {
        Volume();
        var ball = scene.Ball("ball", new Vector3(-4, 0.5f, 0), gravity: false);
        scene.Steps(5);
        Assert.Empty(calls);

        ball.Velocity = new Vector3(5, 0, 0);
        scene.Steps(100);
        Assert.Equal(["enter", "exit"], calls);
    }

    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Untagged", false)]
    [InlineData("", "Untagged", true)]
    public void Only_bodies_with_the_required_tag_count(string requiredTag, string bodyTag, bool counts)
    {
        Volume(requiredTag);
        var ball = scene.Ball("ball", new Vector3(0, 1, 0), gravity: false);
        // Set before the first step, so the tag is in place when the volume first meets the ball.
        ball.GameObject.Tag = bodyTag;
        scene.Steps(3);
        // Switching the ball off inside the volume must count as leaving it.
        ball.GameObject.SetActive(false);
        scene.Steps(1);
        Assert.Equal(counts ? ["enter", "exit"] : Array.Empty<string>(), calls);
    }

    [Fact]
    public void A_volume_that_switches_itself_off_in_its_enter_list_runs_it_once()
    {
        var events = Volume();
        events.OnEnter.AddListener(() => events.GameObject.SetActive(false));
        var ball = scene.Ball("ball", new Vector3(0, 1, 0), gravity: false);
        scene.Steps(3);
        // Leaving and coming back would record a second enter if the volume were still active. The
        // asserts leave open whether an exit is recorded.
        ball.Transform.Position = new Vector3(-5, 1, 0);
        scene.Steps(3);
        ball.Transform.Position = new Vector3(0, 1, 0);
        scene.Steps(3);
        Assert.Equal("enter", calls[0]);
        Assert.Single(calls, c => c == "enter");
    }
}
