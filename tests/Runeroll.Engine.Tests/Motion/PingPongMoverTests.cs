/*
 * Checks PingPongMover first as a plain function of time, then on a kinematic body in a physics
 * scene, where it must carry a crate by contact and obey the time scale.
 */
using Runeroll.Engine.Motion;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Tests.Physics;
using System.Numerics;

namespace Runeroll.Engine.Tests.Motion;

public class PingPongMoverTests
{
    /// <summary>
    /// A full cycle is 2 s out, 1 s rest, 2 s back and 1 s rest, 6 s in all, so 7.0 is the same as
    /// 1.0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(1.0, 0.5f)] // half way out (smoothstep of 0.5)
    [InlineData(2.0, 1f)] // arrived
    [InlineData(2.5, 1f)] // resting at the far end
    [InlineData(4.0, 0.5f)] // half way back
    [InlineData(5.5, 0f)] // resting at the start
    [InlineData(7.0, 0.5f)] // the next cycle
    public void It_goes_out_rests_and_comes_back(double seconds, float expected)
    {
        var mover = new PingPongMover { LegDuration = 2f, PauseAtEnds = 1f };
        Assert.Equal(expected, mover.Progress(seconds), 4);
    }

    [Fact]
    public void On_a_kinematic_platform_it_carries_what_rests_on_it_and_stands_still_when_paused()
    {
        using var s = new PhysicsScene();
        var platform = s.Box("Platform", new Vector3(0, 0.25f, 0), new Vector3(4, 0.5f, 4));
        platform.GameObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        platform.GameObject.AddComponent(new PingPongMover { Offset = new Vector3(2, 0, 0), LegDuration = 2f, PauseAtEnds = 0f });
        // The crate's underside and the platform's top are both at Y = 0.5, so they touch from the
        // start.
        var crate = s.Box("Crate", new Vector3(0, 0.75f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.GameObject.AddComponent(new Rigidbody());

        s.Steps(100); // two seconds: at the far end
        Assert.Equal(2f, platform.Transform.Position.X, 2);
        // Friction moves the crate, so it may lag or slide a little.
        Assert.InRange(crate.Transform.Position.X, 1.6f, 2.2f);

        s.World.Time.TimeScale = 0f;
        // These 50 steps are one second at normal speed, which would bring the platform halfway
        // back, to X = 1.
        s.Steps(50);
        Assert.Equal(2f, platform.Transform.Position.X, 2);
    }
}
