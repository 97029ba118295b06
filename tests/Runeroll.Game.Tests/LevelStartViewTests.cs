/*
 * Checks the view by comparing physics with rendering in shipped levels. A level is loaded and
 * given five frames, then AssertBallInSight casts rays from the rendered camera to points on the
 * ball, at the start and after each stretch of orbit. A solid Ground collider in the way is
 * accepted only if the same frame draws a see-through item around the hit point.
 */
using Runeroll.Engine;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>Every level's ball stays in sight: whatever wall lies between the follow camera and the ball is drawn see-through.</summary>
public sealed class LevelStartViewTests : GameTestBase
{
    public LevelStartViewTests()
    {
        ShippedContent.Install(Host);
    }

    /// <summary>
    /// The build indexes are a fixed range, 2 to 13, so it has to be adjusted when levels are added
    /// or removed.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 2; i <= 13; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_wall_hides_the_ball_at_the_start_or_while_the_camera_orbits(int index)
    {
        Host.LoadScene(index);
        Host.StepFrames(5);
        var rs = RenderSystem.Of(Host.World);
        var ball = GameObject.FindWithTag(Tags.Player)!.Transform;
        AssertBallInSight(rs, ball, index, "at the start");

        // Orbit the camera round the ball: at every eighth of a turn the ball still shows.
        VirtualInput.Scripted.Set(InputAxes.CameraX, 1f);
        for (var step = 0; step < 8; step++)
        {
            Host.StepFrames(12);
            AssertBallInSight(rs, ball, index, $"orbiting, step {step}");
        }

        // The scripted input is static, so the axis is put back to zero instead of being left
        // turned.
        VirtualInput.Scripted.Set(InputAxes.CameraX, 0f);
    }

    private void AssertBallInSight(RenderSystem rs, Transform ball, int index, string when)
    {
        // The frame must be built after the steps, or the camera and draw items would be those of
        // an earlier moment.
        Assert.True(rs.BuildFrame());
        var frame = rs.Frame;
        var eye = frame.CameraPosition;
        var physics = PhysicsSystem.Of(Host.World);
        var forward = Vector3.Normalize(frame.Focus - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        // The ball's centre and points half way to its rim, across the view.
        Span<Vector3> targets = [frame.Focus, frame.Focus + right * 0.25f, frame.Focus - right * 0.25f, frame.Focus + up * 0.25f];
        foreach (var target in targets)
        {
            var toTarget = target - eye;
            // Stops 0.6 short of the target, a little more than the ball's radius of 0.5, so
            // surfaces right at the ball do not count as hiding it.
            var distance = toTarget.Length() - 0.6f;
            if (!physics.Raycast(eye, Vector3.Normalize(toTarget), out var hit, distance, 1 << Layers.Ground) || hit.Collider.IsTrigger)
            {
                continue;
            }

            var shown = frame.Transparent.Any(d => d.SeeThrough && Inside(hit.Point, d));
            Assert.True(shown, $"level at build index {index}, {when}: '{hit.Collider.GameObject.Name}' at {hit.Point} hides the ball at {ball.Position} from the camera at {eye}");
        }
    }

    private static bool Inside(Vector3 p, in DrawItem item)
    {
        // Half extents of a unit cube under the item's transform, widened by 0.02 because the hit
        // point lies on the wall's surface, where rounding could put it just outside.
        var half = RenderSystem.WorldHalfExtents(item.World, new Vector3(0.5f)) + new Vector3(0.02f);
        var d = Vector3.Abs(p - item.World.Translation);
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }
}
