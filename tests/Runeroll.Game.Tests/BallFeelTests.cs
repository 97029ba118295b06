/*
 * Loads the ball's prefab and measures its motion on a flat floor by stepping the host and reading
 * the rigid body. The theory passes each row's text to Measure, which builds the scene through
 * FlatFloor, holds the vertical axis and returns one number for the range check. Measure picks the
 * measurement by that same text, so a row and its branch must be changed together.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Scenes;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>
/// How the shipped ball (its prefab from the content files) answers the keys on a wide flat floor: a tap nudges it,
/// a held key reaches full speed in about a quarter of a second, and let go it stops within about a second.
/// </summary>
public sealed class BallFeelTests : GameTestBase
{
    private const float Step = 0.02f;
    private const float AtRest = 0.05f;

    public BallFeelTests()
    {
        Host.FrameStep = Step; // one physics step per frame
        ShippedContent.Install(Host);
    }

    public static TheoryData<string, float, float> Feel => new()
    {
        { "tap of 0.15 s: distance rolled until at rest", 0.2f, 1.0f },
        { "held: seconds to 95% of full speed", 0.18f, 0.32f },
        { "held: full speed", 2.6f, 3.0f },
        { "let go at full speed: seconds to rest", 0.6f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Feel))]
    public void The_ball_answers_the_keys_as_a_player_expects(string measure, float low, float high)
    {
        var value = Measure(measure);
        Assert.InRange(value, low, high);
    }

    /// <summary>
    /// A text that matches neither the tap prefix nor a case of the switch falls through to the
    /// last measurement, the time to rest.
    /// </summary>
    private float Measure(string measure)
    {
        var input = InputSystem.Of(Host.World);
        var ball = FlatFloor();
        var body = ball.GetComponent<Rigidbody>()!;
        var start = ball.Transform.Position;
        float Speed() => body.Velocity.Length();

        input.Scripted.Set(Inputs.Vertical, 1f);
        if (measure.StartsWith("tap", StringComparison.Ordinal))
        {
            Host.StepSeconds(0.15f);
            input.Scripted.Set(Inputs.Vertical, 0f);
            Host.StepSeconds(3f);
            // The distance is only final once the ball has stopped, so a ball still rolling fails
            // here first.
            Assert.True(Speed() < AtRest);
            return Vector3.Distance(start, ball.Transform.Position);
        }

        var speeds = new List<float>();
        for (var t = 0f; t < 2f; t += Step)
        {
            Host.Step();
            speeds.Add(Speed());
        }

        var full = speeds[^1];
        switch (measure)
        {
            case "held: full speed":
                return full;
            case "held: seconds to 95% of full speed":
                // The first sample is taken after one step, hence the + 1: index 8 means nine
                // steps, 0.18 s.
                return (speeds.FindIndex(s => s >= 0.95f * full) + 1) * Step;
        }

        input.Scripted.Set(Inputs.Vertical, 0f);
        var steps = 0;
        // The 500-step limit ends the loop for a ball that never stops; the 10 s returned then
        // fails the range.
        while (Speed() >= AtRest && steps < 500)
        {
            Host.Step();
            steps++;
        }

        return steps * Step;
    }

    private BallController FlatFloor()
    {
        BallController? ball = null;
        Host.SetBuildList(new CodeScene("Flat", _ =>
        {
            var floor = new GameObject("Floor") { Layer = Layers.Ground };
            // The box is 1 thick, so its top lies at y = 0.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            var template = Host.World.Resources.Load<GameObject>("Ball")!;
            ball = GameObject.Instantiate(template, new Vector3(0, 0.5f, 0), Quaternion.Identity).GetComponent<BallController>();
        }));
        Host.LoadScene(0);
        Host.StepSeconds(0.5f); // set-up, settle on the floor
        return ball!;
    }
}
