/*
 * Checks resting contact, triggers, ray casts, forces, drag and the syncing of bodies with
 * transforms by running small scenes for a fixed number of steps. Each test builds its own
 * PhysicsScene, places colliders and bodies, steps the world, and compares positions, velocities
 * or ContactLog entries. One step is 0.02 s, so expected distances come from speed × steps × 0.02.
 * Ranges are used where the contact solver settles the last hundredths. A log has to be attached
 * before the steps whose contacts it should record.
 */
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Tests.Physics;

public class PhysicsTests
{
    [Fact]
    public void A_ball_falls_onto_a_box_rests_on_it_and_both_hear_one_contact_begin()
    {
        using var s = new PhysicsScene();
        // The floor is 1 high and centred at -0.5, so its top is y = 0 and a ball of radius 0.5
        // should rest at y = 0.5. The range below allows it to sink 0.03 or float 0.01.
        var floor = s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), tag: "Ground");
        var ball = s.Ball("Ball", new Vector3(0, 3, 0));
        var ballLog = PhysicsScene.Log(ball);
        var floorLog = PhysicsScene.Log(floor);

        s.Steps(150);

        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        // Comparing the whole list also catches flicker: a contact that broke and formed again
        // while the ball settled would add an exit and a second enter.
        Assert.Equal(new[] { "enter:Floor" }, ballLog.Entries);
        Assert.Equal(new[] { "enter:Ball" }, floorLog.Entries);
        var c = ballLog.Collisions[0];
        Assert.Equal("Ground", c.OtherTag);
        Assert.Same(floor, c.Collider);
        // One contact is seen from two sides, so the normal is flipped for each receiver: up in
        // the ball's log, down in the floor's.
        Assert.True(c.Normal.Y > 0.9f, $"normal toward the ball, got {c.Normal}");
        Assert.True(floorLog.Collisions[0].Normal.Y < -0.9f, "normal toward the floor");
    }

    [Fact]
    public void A_trigger_reports_entry_and_exit_once_to_both_sides_and_never_pushes()
    {
        using var s = new PhysicsScene();
        // The zone covers x from 1.5 to 2.5. At 5 units per second the ball moves 0.1 a step, so
        // with radius 0.5 it touches at x = 1 (step 10) and is clear at x = 3 (step 30). The
        // checks at steps 20 and 40 lie well away from both moments.
        var zone = s.Box("Zone", new Vector3(2, 0, 0), new Vector3(1, 1, 1), trigger: true, tag: "Water");
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        // Without this, drag could slow the ball and hide or imitate a push by the zone; the
        // velocity checks expect 5 to three decimals.
        ball.Drag = 0;
        ball.Velocity = new Vector3(5, 0, 0);
        var ballLog = PhysicsScene.Log(ball);
        var zoneLog = PhysicsScene.Log(zone);

        s.Steps(20); // travels 2 units: into the zone, not yet out
        Assert.Equal(new[] { "trigger-enter:Zone/Water" }, ballLog.Entries);
        Assert.Equal(new[] { "trigger-enter:Ball/Untagged" }, zoneLog.Entries);
        Assert.Equal(5f, ball.Velocity.X, 3);
        Assert.Equal(0f, ball.Velocity.Y, 3);

        s.Steps(20);
        Assert.Equal(new[] { "trigger-enter:Zone/Water", "trigger-exit:Zone" }, ballLog.Entries);
        Assert.Equal(new[] { "trigger-enter:Ball/Untagged", "trigger-exit:Ball" }, zoneLog.Entries);
        Assert.Equal(5f, ball.Velocity.X, 3);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_switched_off_inside_a_trigger_produces_its_exit(string how)
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // The ball starts at the zone's centre and has neither gravity nor velocity, so it cannot
        // leave by moving. The exit entry can come only from the switch below.
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        var zoneLog = PhysicsScene.Log(zone);
        s.Steps(2);
        Assert.Equal(new[] { "trigger-enter:Ball/Untagged" }, zoneLog.Entries);

        var collider = ball.GameObject.GetComponent<SphereCollider>()!;
        switch (how)
        {
            case "disable":
                collider.Enabled = false;
                break;
            case "deactivate":
                ball.GameObject.SetActive(false);
                break;
            // Takes "destroy", and would also take any misspelt case name added to the data above.
            default:
                GameObject.Destroy(ball.GameObject);
                break;
        }

        s.Steps(3);
        Assert.Equal(new[] { "trigger-enter:Ball/Untagged", "trigger-exit:Ball" }, zoneLog.Entries);
    }

    [Fact]
    public void A_disabled_collider_neither_collides_nor_triggers()
    {
        using var s = new PhysicsScene();
        var wall = s.Box("Wall", new Vector3(2, 0, 0), new Vector3(0.5f, 4, 4));
        var zone = s.Box("Zone", new Vector3(4, 0, 0), new Vector3(1, 4, 4), trigger: true);
        wall.Enabled = false;
        zone.Enabled = false;
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        // 60 steps at 0.1 each carry the ball 6 units, past both boxes. The check asks for 5.5
        // because Drag is left at its default here.
        ball.Velocity = new Vector3(5, 0, 0);
        var log = PhysicsScene.Log(ball);

        s.Steps(60);

        Assert.True(ball.Transform.Position.X > 5.5f, $"passed through, at {ball.Transform.Position}");
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_solid_wall_stops_a_ball_and_contact_ends_when_it_moves_away()
    {
        using var s = new PhysicsScene();
        // The wall's near face is at x = 2 - 0.25 = 1.75, so a ball of radius 0.5 stops with its
        // centre near 1.25. Unhindered, 40 steps at 3 units per second would take it to 2.4.
        s.Box("Wall", new Vector3(2, 0, 0), new Vector3(0.5f, 4, 4));
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        ball.Velocity = new Vector3(3, 0, 0);
        var log = PhysicsScene.Log(ball);
        s.Steps(40);
        Assert.InRange(ball.Transform.Position.X, 1.1f, 1.3f);
        Assert.Equal(new[] { "enter:Wall" }, log.Entries);

        // Ten steps at this speed move the ball back 0.6 units, far more than any small gap or
        // overlap at the face, so the contact has to end.
        ball.Velocity = new Vector3(-3, 0, 0);
        s.Steps(10);
        Assert.Equal(new[] { "enter:Wall", "exit:Wall" }, log.Entries);
    }

    /// <summary>
    /// Rows are cast against a floor whose top is y = 0, so a ray from y = 2 straight down travels
    /// 2. Mask -1 has every bit set and thus admits every layer. The expected distance is compared
    /// only in rows that expect a hit.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, int, bool, float> Rays => new()
    {
        // origin, direction, max distance, mask, expect hit, expected distance
        { new Vector3(0, 2, 0), -Vector3.UnitY, 5f, -1, true, 2f },
        { new Vector3(0, 2, 0), new Vector3(0, -10, 0), 5f, -1, true, 2f }, // direction need not be unit length
        { new Vector3(0, 2, 0), -Vector3.UnitY, 1.5f, -1, false, 0f }, // too short
        { new Vector3(0, 2, 0), -Vector3.UnitY, 5f, 1 << Layers.Water, false, 0f }, // floor's layer not in the mask
        { new Vector3(0, 2, 0), -Vector3.UnitY, 5f, 1 << Layers.Ground, true, 2f },
        { new Vector3(0, 2, 0), Vector3.UnitY, 5f, -1, false, 0f }, // pointing away
        { new Vector3(0, -0.5f, 0), -Vector3.UnitY, 5f, -1, false, 0f }, // starting inside the floor
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Ray_casts_hit_the_nearest_solid_collider_on_the_masked_layers(Vector3 origin, Vector3 direction, float max, int mask, bool expectHit, float distance)
    {
        using var s = new PhysicsScene();
        var floor = s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Layers.Ground);
        // This trigger box covers y from 0.75 to 1.25, right between the ray's start and the floor
        // and on the same layer. A ray cast that counted triggers would report it at distance 0.75
        // instead of the floor at 2.
        s.Box("Mist", new Vector3(0, 1, 0), new Vector3(2, 0.5f, 2), trigger: true, layer: Layers.Ground);
        s.Steps(1);

        var hit = s.System.Raycast(origin, direction, out var info, max, mask);

        Assert.Equal(expectHit, hit);
        if (expectHit)
        {
            Assert.Same(floor, info.Collider);
            Assert.Equal(distance, info.Distance, 3);
            // Each hitting row drops straight down from (0, 2, 0), so one fixed point, the world
            // origin, serves them all.
            Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, 0), info.Point), 3);
            Assert.Equal(1f, info.Normal.Y, 3);
        }
    }

    [Fact]
    public void The_static_query_facade_uses_the_current_world()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Layers.Ground);
        s.Steps(1);
        // The full name is required: inside this namespace the bare word Physics resolves to the
        // enclosing test namespace before the using directive is considered. The ray starts 1
        // above the floor, so a reach of 2 hits and a reach of 0.5 falls short.
        Assert.True(Runeroll.Engine.Physics.Physics.Raycast(new Vector3(1, 1, 1), -Vector3.UnitY, 2f, LayerMask.FromLayers(Layers.Ground)));
        Assert.False(Runeroll.Engine.Physics.Physics.Raycast(new Vector3(1, 1, 1), -Vector3.UnitY, 0.5f));
    }

    [Fact]
    public void Writing_the_transform_moves_the_body_and_the_body_writes_the_transform_after_each_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", new Vector3(0, 10, 0));
        s.Steps(5);
        Assert.True(ball.Transform.Position.Y < 10f, "gravity moved the transform");

        // Written between steps, after the body has already moved itself; the next step must start
        // from this pose instead of overwriting it with the old one.
        ball.Transform.Position = new Vector3(7, 20, 3);
        ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var v = ball.Velocity;
        s.Steps(1);
        Assert.Equal(7f, ball.Position.X, 3);
        Assert.Equal(3f, ball.Position.Z, 3);
        // One step of falling is allowed for, so Y may end slightly under 20 but not near the old
        // height below 10.
        Assert.InRange(ball.Position.Y, 19.8f, 20f);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(ball.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))) > 0.9999f);
        Assert.True(ball.Velocity.Y < v.Y, "the teleport kept the velocity");
        Assert.Equal(ball.Position, ball.Transform.Position);
        // The fraction runs from the pose before the last step (0) to the pose after it (1), and
        // both ends must match exactly.
        Assert.Equal(ball.Position, ball.InterpolatedPose(1f).Position);
        Assert.Equal(ball.PreviousPosition, ball.InterpolatedPose(0f).Position);
    }

    [Fact]
    public void Drag_scales_the_velocity_by_one_over_one_plus_drag_times_step_each_step()
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        ball.Drag = 2f;
        ball.AngularDrag = 0f;
        ball.Velocity = new Vector3(10, 0, 0);
        s.Steps(10);
        // The factor per step is 1 / (1 + 2 × 0.02) = 1 / 1.04, so ten steps bring 10 down to
        // about 6.76. Gravity is off and nothing is touched, leaving drag as the only influence.
        Assert.Equal(10f / MathF.Pow(1f + 2f * 0.02f, 10), ball.Velocity.X, 2);
    }

    /// <summary>
    /// With amount 2 and a step of 0.02: Force gives 2 / 2 × 0.02 = 0.02, Acceleration ignores mass
    /// and gives 0.04, Impulse ignores the step and gives 2 / 2 = 1, and VelocityChange ignores
    /// both, which is why its row uses a different mass, 5, and still expects 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 2f, 0.02f)] // force / mass · step
    [InlineData(ForceMode.Acceleration, 2f, 2f, 0.04f)]
    [InlineData(ForceMode.Impulse, 2f, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 5f, 2f)]
    public void Forces_change_the_velocity_by_their_mode(ForceMode mode, float amount, float mass, float expected)
    {
        using var s = new PhysicsScene();
        var ball = s.Ball("Ball", Vector3.Zero, gravity: false);
        ball.Mass = mass;
        s.Steps(1);
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // The force takes effect in this step. The further step after the first check shows that
        // it is not applied again.
        s.Steps(1);
        Assert.Equal(expected, ball.Velocity.X, 4);
        s.Steps(1);
        Assert.Equal(expected, ball.Velocity.X, 4); // applied once
    }

    [Fact]
    public void A_kinematic_body_moved_by_script_carries_what_rests_on_it()
    {
        using var s = new PhysicsScene();
        s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var platform = s.Box("Platform", new Vector3(0, 0.25f, 0), new Vector3(4, 0.5f, 4));
        var body = new Rigidbody { IsKinematic = true };
        platform.GameObject.AddComponent(body);
        // The platform's top is at y = 0.5, so the crate, 0.5 high, settles with its centre at
        // 0.75. It is dropped from 1, and the start position is read only after 50 steps of
        // settling.
        var crate = s.Box("Crate", new Vector3(0, 1f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.GameObject.AddComponent(new Rigidbody());
        s.Steps(50);
        var start = crate.Transform.Position;

        for (var i = 0; i < 100; i++)
        {
            // Moving the transform must give the kinematic body a velocity that friction can pass
            // on. The platform travels 100 × 0.01 = 1 unit, and the crate may lag by up to 0.2
            // through slip.
            platform.Transform.Position += new Vector3(0.01f, 0, 0); // 0.5 units per second
            s.Steps(1);
        }

        Assert.Equal(1f, platform.Transform.Position.X, 3);
        Assert.InRange(crate.Transform.Position.X - start.X, 0.8f, 1.05f);
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void A_body_parented_to_a_moving_platform_moves_with_it_and_keeps_simulating()
    {
        using var s = new PhysicsScene();
        // No Rigidbody is added, so this platform is a bare collider moved through its transform.
        // Its top is at y = 0.
        var platform = s.Box("Platform", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6));
        var ball = s.Ball("Ball", new Vector3(0, 0.5f, 0));
        ball.Transform.SetParent(platform.Transform);
        var log = PhysicsScene.Log(ball);
        s.Steps(25);
        var startZ = ball.Transform.Position.Z;

        for (var i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0.02f, 0, 0);
            s.Steps(1);
        }

        // The platform moved 50 × 0.02 = 1 unit along X, and the ball's world position must have
        // gained the same while its height and Z stayed put.
        Assert.InRange(ball.Transform.Position.X, 0.95f, 1.05f);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(startZ, ball.Transform.Position.Z, 2);
        Assert.Equal(new[] { "enter:Platform" }, log.Entries);

        // Still simulated: pushed sideways it rolls off the edge and falls.
        ball.Velocity = new Vector3(0, 0, 4);
        // The platform ends at z = 3. At up to 4 units per second, 2 seconds are enough to cross
        // the edge and drop below y = -1.
        s.Steps(100);
        Assert.True(ball.Transform.Position.Y < -1f, $"fell off, at {ball.Transform.Position}");
        // Only the last entry is checked, so brief extra contacts at the rim do not matter,
        // provided the ball ends up apart from the platform.
        Assert.Equal("exit:Platform", log.Entries[^1]);
    }

    [Fact]
    public void The_same_steps_and_inputs_give_the_same_trajectory()
    {
        // Builds a new scene on each call and disposes it on return, so the two runs share no
        // bodies or contacts. The result holds two positions per step, ball then crate, 400 in
        // all.
        static List<Vector3> Run()
        {
            using var s = new PhysicsScene();
            s.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            s.Box("Ramp", new Vector3(3, 0, 0), new Vector3(2, 0.5f, 4)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            var crate = s.Box("Crate", new Vector3(-1, 2, 0.3f), Vector3.One);
            crate.GameObject.AddComponent(new Rigidbody());
            var ball = s.Ball("Ball", new Vector3(0, 1, 0));
            var path = new List<Vector3>();
            for (var i = 0; i < 200; i++)
            {
                // The push depends on the step index alone, not on a clock or a random source, so
                // both runs receive identical input.
                ball.AddForce(new Vector3(MathF.Sin(i * 0.1f) * 4f, 0, MathF.Cos(i * 0.07f) * 3f));
                s.Steps(1);
                path.Add(ball.Transform.Position);
                path.Add(crate.Transform.Position);
            }

            return path;
        }

        // Positions are compared element by element with no tolerance; a difference in the last
        // bit at any step fails the test.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Capsules_and_meshes_collide_like_their_shapes()
    {
        using var s = new PhysicsScene();
        var ground = new GameObject("Ground") { Layer = Layers.Ground };
        // Two triangles make a flat 20 × 20 square at y = 0. Both are wound so that (second -
        // first) × (third - first) points along +Y, the side the bodies land on.
        ground.AddComponent(new MeshCollider
        {
            Vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            Indices = new[] { 0, 2, 1, 0, 3, 2 },
        });
        var pillar = new GameObject("Pillar");
        pillar.Transform.Position = new Vector3(2, 3, 0);
        pillar.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 2f });
        pillar.AddComponent(new Rigidbody());
        var ball = s.Ball("Ball", new Vector3(-2, 2, 0));
        s.Steps(120);

        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.InRange(pillar.Transform.Position.Y, 0.2f, 1.02f); // standing (≈1) or toppled (≈0.25)
        // Cast at x = 5, z = -3, to the side of where the ball and pillar were dropped, so that
        // the ray meets the mesh itself, 1 unit below its start.
        Assert.True(s.System.Raycast(new Vector3(5, 1, -3), -Vector3.UnitY, out var hit, 2f));
        Assert.Equal(1f, hit.Distance, 3);
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Fact]
    public void A_mesh_with_a_bad_index_is_reported_and_left_out()
    {
        using var s = new PhysicsScene();
        // Capture has to begin before AddComponent: no step is run, so the mesh is checked and
        // reported while it is being added.
        using var log = Runeroll.Engine.Diagnostics.Log.Capture();
        var go = new GameObject("Broken");
        // Three vertices allow indices 0 to 2, so 7 is out of range. The message must name both
        // the object and the offending index.
        var mesh = new MeshCollider { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Indices = new[] { 0, 1, 7 } };
        go.AddComponent(mesh);

        Assert.False(mesh.IsRegistered);
        Assert.Contains(log.Entries, e => e.Message.Contains("Broken", StringComparison.Ordinal) && e.Message.Contains("index 7", StringComparison.Ordinal));
    }
}
