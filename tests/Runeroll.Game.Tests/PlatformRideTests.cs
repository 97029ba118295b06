/*
 * Checks that a ball standing on the moving platform is carried out and back. The scene is built
 * in code from the two shipped prefabs, then game time is stepped past each leg and the positions
 * are compared.
 */
using Runeroll.Engine;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Scenes;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The shipped ball on the shipped moving platform (both prefabs from the content files), over nothing.</summary>
public sealed class PlatformRideTests : GameTestBase
{
    public PlatformRideTests()
    {
        Host.FrameStep = 0.02f;
        ShippedContent.Install(Host);
    }

    [Fact]
    public void The_ball_stays_on_the_moving_platform_and_arrives_with_it()
    {
        BallController? ball = null;
        GameObject? platform = null;
        // The callback runs when the scene loads, so ball and platform stay null until LoadScene.
        Host.SetBuildList(new CodeScene("Ride", _ =>
        {
            platform = GameObject.Instantiate(Host.World.Resources.Load<GameObject>("MovingPlatform")!, Vector3.Zero, Quaternion.Identity);
            var standing = new Vector3(0.4f, 0.5f, 1.2f);
            ball = GameObject.Instantiate(Host.World.Resources.Load<GameObject>("Ball")!, standing, Quaternion.Identity).GetComponent<BallController>();
        }));
        Host.LoadScene(0);
        var mover = platform!.GetComponent<PingPongMover>()!;
        Assert.Equal((new Vector3(4, 0, 0), 3f), (mover.Offset, mover.LegDuration)); // eases 4 units in 3 s

        Host.StepSeconds(3.2f); // one leg and a little of the rest at the far end
        Assert.Equal(new Vector3(4, 0, 0), platform.Transform.Position);
        // The ball is carried by being parented to the platform: 0.4 + 4 gives x = 4.4.
        Assert.Same(platform.Transform, ball!.Transform.Parent);
        var arrived = new Vector3(4.4f, 0.5f, 1.2f);
        Assert.True(Vector3.Distance(arrived, ball.Transform.Position) < 0.05f, $"the ball is at {ball.Transform.Position}, not {arrived}");
        Assert.True(ball.IsAlive);

        // 7.2 s in total: two legs take 6 s and the remaining 1.2 s is spent resting, so the
        // platform stands exactly at its start.
        Host.StepSeconds(4f); // and back
        Assert.Equal(Vector3.Zero, platform.Transform.Position);
        Assert.True(Vector3.Distance(arrived - new Vector3(4, 0, 0), ball.Transform.Position) < 0.05f, $"back at {ball.Transform.Position}");
    }
}
