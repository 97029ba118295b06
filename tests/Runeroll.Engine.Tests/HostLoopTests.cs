/*
 * Runs the same ball through HostLoop twice, paced and unpaced, and compares the outcomes and the
 * wall time. Both runs advance the scene's own clock, so the simulation does not depend on how
 * long a frame really takes.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Tests.Physics;
using System.Diagnostics;
using System.Numerics;

namespace Runeroll.Engine.Tests;

public sealed class HostLoopTests
{
    [Fact]
    public void Unpaced_frames_on_the_frame_clock_give_the_same_results_as_paced_ones_in_less_time()
    {
        var (paced, pacedTime) = BallAfter(30, unpaced: false);
        var (fast, fastTime) = BallAfter(30, unpaced: true);

        // Compared without tolerance: pacing may not change even the last digit.
        Assert.Equal(paced, fast);
        // Thirty frames in over 0.4 seconds is more than 13 ms each, which shows that the paced
        // run really waited.
        Assert.True(pacedTime > TimeSpan.FromSeconds(0.4), $"paced: {pacedTime}");
        Assert.True(fastTime < pacedTime, $"unpaced {fastTime}, paced {pacedTime}");
    }

    private static ((Vector3 Position, Vector3 Velocity, double Time), TimeSpan Wall) BallAfter(int frames, bool unpaced)
    {
        using var scene = new PhysicsScene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = scene.Ball("ball", new Vector3(0.3f, 2f, 0));
        ball.Velocity = new Vector3(1.5f, 0, 0.7f);
        var loop = new HostLoop(scene.World) { FrameLimit = frames, FrameClock = scene.Host.Clock, Unpaced = unpaced };
        var wall = Stopwatch.StartNew();

        loop.Run();

        Assert.Equal(frames, loop.Frames);
        return ((ball.Transform.Position, ball.Velocity, scene.World.Time.Time), wall.Elapsed);
    }
}
