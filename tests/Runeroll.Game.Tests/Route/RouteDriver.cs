/*
 * Turns the parsed steps of a route into steering input and advances the game until each step's
 * condition holds. The public Run takes the steps in order; the private one picks, per command, a
 * test for being done and a wanted ground velocity, and hands both to Until. Until is the frame
 * loop: it compares the wanted velocity with the body's, lets Steer turn the difference into axis
 * values, and steps the host. The scene must be loaded before construction, because the ball, its
 * guide and the number of lives are read once there. Failures leave through Fail, which throws.
 */
using Runeroll.Engine;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using System.Globalization;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests.Route;

/// <summary>
/// Plays a route headless through the steering axes only, as a player would: each frame it reads where the ball is and
/// how it moves, and sets the two axes (relative to the ball's direction guide) for the frame to come. A step that
/// does not finish in time, or a heart lost on the way, fails the run with the route file's line.
/// </summary>
public sealed class RouteDriver
{
    /// <summary>
    /// In world units on the ground plane. "roll" needs the ball inside this radius, "through"
    /// accepts twice as much, 0.6.
    /// </summary>
    private const float ArriveRadius = 0.3f;
    private const float CruiseSpeed = 2.5f;
    /// <summary>
    /// With a cruise speed of 2.5 the ball starts to slow 1 unit from the target; at 0.4 units the
    /// wanted speed is 1.
    /// </summary>
    private const float Approach = 2.5f; // 1/s: the wanted speed toward a point, per unit of distance
    /// <summary>
    /// Counted in frames, so the time allowed follows the host's frame step: 1000 frames are 20 s
    /// at 0.02 s a frame.
    /// </summary>
    private const int StepTimeoutFrames = 20 * 50;
    private const float StandOnDrift = 0.5f;

    private readonly HeadlessHost host;
    private readonly string file;
    private readonly BallController ball;
    private readonly Rigidbody body;
    private readonly Transform guide;
    private readonly float steerGain;
    /// <summary>
    /// Lives at construction, the baseline for the whole run: Until fails as soon as the current
    /// count is below it.
    /// </summary>
    private readonly int lives;

    public RouteDriver(HeadlessHost host, string file)
    {
        this.host = host;
        this.file = file;
        ball = host.World.FindObjectOfType<BallController>() ?? throw new InvalidOperationException("the scene has no ball");
        body = ball.GetComponent<Rigidbody>()!;
        guide = ball.Get<Transform>("tDirectionGuide");

        // One full axis adds "speed" to the velocity in a physics step: steering by the velocity error over it arrives
        // without overshooting, whatever the ball's tuning.
        var perStep = ball.Get<float>("speed");
        // With a speed of 0.5 the gain is 2, so a velocity error of 0.25 asks for half an axis. A
        // speed of zero or less falls back to 1 to avoid the division.
        steerGain = perStep > 0f ? 1f / perStep : 1f;
        lives = Temp.PlayerLivesRemaining;
    }

    /// <summary>What happened, one line per step, for the failure message.</summary>
    public List<string> Trace { get; } = new();

    public void Run(IEnumerable<RouteStep> steps)
    {
        foreach (var step in steps)
        {
            Run(step);
            // Added once the step is done, so a failure message lists the finished steps and names
            // the failing one separately.
            Trace.Add($"{step.Line}: {step.Text} -> ball at {Flat(ball.Transform.Position)}, t = {host.World.Time.FrameTime:0.00}");
        }

        // The scripted axes are static and keep their last value, so they are released here or the
        // ball would go on being pushed in later frames.
        Steer(Vector2.Zero);
    }

    private void Run(RouteStep step)
    {
        // A new command needs a case here as well as in RouteFile.Parse; a kind without a case
        // would end at once and be traced as played.
        switch (step.Kind)
        {
            case "roll":
                // Being near is not enough: a ball crossing the point at 0.3 or faster keeps
                // braking and comes back until it is slow as well.
                Until(step, () => Vector2.Distance(Flat(ball.Transform.Position), step.Target) < ArriveRadius && Flat(body.Velocity).Length() < 0.3f, () => Toward(step.Target, stop: true));
                break;
            case "through":
                Until(step, () => Vector2.Distance(Flat(ball.Transform.Position), step.Target) < ArriveRadius * 2f, () => Toward(step.Target, stop: false));
                break;
            case "wait-until":
                {
                    // Taken once, before the wait, so a ball that is nudged away is steered back
                    // to this point and not to wherever it drifted.
                    var hold = Flat(ball.Transform.Position);
                    var target = Find(step);
                    Until(step, () => Meets(step, target), () => Toward(hold, stop: true));
                    break;
                }

            case "ride":
                {
                    var target = Find(step);
                    var last = Flat(target.Transform.Position);
                    Until(step, () => Meets(step, target), () =>
                    {
                        var now = Flat(target.Transform.Position);
                        // The object's own velocity over the last frame: 0.04 units in a 0.02 s
                        // frame is 2 units/s. Without it the ball would trail behind a moving
                        // object, since the pull toward the centre fades with distance. It is zero
                        // on the first frame, as nothing has moved yet.
                        var carried = (now - last) / host.FrameStep;
                        last = now;
                        return Velocity(now, stop: true) + carried;
                    });
                    break;
                }

            case "stand-on":
                {
                    // No steering at all: only the platform's carry keeps the ball on its deck.
                    var target = Find(step);
                    // The ball need not stand at the centre: drift is measured from where it stood
                    // relative to the object when the step began.
                    var offset = Flat(ball.Transform.Position) - Flat(target.Transform.Position);
                    Until(step, () => Meets(step, target), () =>
                    {
                        var drift = Flat(ball.Transform.Position) - Flat(target.Transform.Position) - offset;
                        if (drift.Length() > StandOnDrift)
                        {
                            Fail(step, $"the ball was left behind by {drift.Length():0.00} on its way");
                        }

                        // Wanting the velocity the ball already has makes the error zero, so both
                        // axes stay released.
                        return Flat(body.Velocity);
                    });
                    break;
                }

            case "wait":
                {
                    var hold = Flat(ball.Transform.Position);
                    var end = host.World.Time.FrameTime + step.Seconds;
                    // The small tolerance keeps rounding in the summed frame times from costing
                    // one more frame.
                    Until(step, () => host.World.Time.FrameTime >= end - 1e-6, () => Toward(hold, stop: true));
                    break;
                }

            case "expect":
                {
                    var target = Find(step);
                    // For this command Above carries "active" from the route file. The check is
                    // immediate and no frame is stepped.
                    if (target.ActiveInHierarchy != step.Above)
                    {
                        Fail(step, $"{step.Name} is {(target.ActiveInHierarchy ? "active" : "inactive")}");
                    }

                    break;
                }
        }
    }

    private void Until(RouteStep step, Func<bool> done, Func<Vector2> wantedVelocity)
    {
        for (var frame = 0; frame < StepTimeoutFrames; frame++)
        {
            // Tested before steering, so a step whose condition already holds takes no frame.
            if (done())
            {
                return;
            }

            if (Temp.PlayerLivesRemaining < lives || !ball.IsAlive)
            {
                Fail(step, "the ball lost a heart");
            }

            var error = wantedVelocity() - Flat(body.Velocity);
            Steer(error * steerGain);
            host.Step();
        }

        Fail(step, $"not done after {StepTimeoutFrames * host.FrameStep:0} s");
    }

    private Vector2 Toward(Vector2 target, bool stop) => Velocity(target, stop);

    private Vector2 Velocity(Vector2 target, bool stop)
    {
        var offset = target - Flat(ball.Transform.Position);
        var distance = offset.Length();
        // At the target there is no direction to take, and dividing by the distance would give NaN
        // at zero.
        if (distance < 1e-4f)
        {
            return Vector2.Zero;
        }

        var speed = stop ? MathF.Min(CruiseSpeed, distance * Approach) : CruiseSpeed;
        return offset / distance * speed;
    }

    /// <summary>Sets the axes so that the ball's steering, relative to its guide, pushes along <paramref name="world"/> (x, z).</summary>
    private void Steer(Vector2 world)
    {
        var right = guide.Right;
        // Built from the right axis and world up, so it is level even if the guide is pitched:
        // right (1, 0, 0) gives (0, 0, 1).
        var forward = Vector3.Cross(right, Vector3.UnitY);
        var push = new Vector3(world.X, 0f, world.Y);
        var h = Vector3.Dot(push, right);
        var v = Vector3.Dot(push, forward);
        var length = MathF.Sqrt(h * h + v * v);
        // Both axes shrink together, which keeps the direction: (3, 4) becomes (0.6, 0.8).
        if (length > 1f)
        {
            h /= length;
            v /= length;
        }

        VirtualInput.Scripted.Set(Inputs.Horizontal, h);
        VirtualInput.Scripted.Set(Inputs.Vertical, v);
    }

    private GameObject Find(RouteStep step)
    {
        var found = host.World.AllObjects().Where(o => o.Name == step.Name).ToList();
        // A name shared by several objects would leave it open whose position the condition reads,
        // so exactly one match is required.
        if (found.Count != 1)
        {
            Fail(step, $"expected one object named '{step.Name}', found {found.Count}");
        }

        return found[0];
    }

    private static bool Meets(RouteStep step, GameObject target)
    {
        var p = target.Transform.Position;
        var value = step.Axis switch { 'x' => p.X, 'y' => p.Y, _ => p.Z };
        // Both comparisons are strict: a position equal to the value does not meet the condition.
        return step.Above ? value > step.Value : value < step.Value;
    }

    /// <summary>
    /// Never returns. Callers rely on that, such as Find, which indexes the list right after its
    /// check.
    /// </summary>
    private void Fail(RouteStep step, string why)
    {
        VirtualInput.Scripted.Set(Inputs.Horizontal, 0f);
        VirtualInput.Scripted.Set(Inputs.Vertical, 0f);
        var at = ball.Transform.Position;
        throw new RouteFailedException(
            $"{file}:{step.Line}: '{step.Text}': {why}; the ball is at ({at.X.ToString("0.00", CultureInfo.InvariantCulture)}, {at.Y.ToString("0.00", CultureInfo.InvariantCulture)}, {at.Z.ToString("0.00", CultureInfo.InvariantCulture)})" +
            $"{Environment.NewLine}so far:{Environment.NewLine}{string.Join(Environment.NewLine, Trace)}");
    }

    /// <summary>
    /// Drops the height; the Y of the result is the world's Z.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
