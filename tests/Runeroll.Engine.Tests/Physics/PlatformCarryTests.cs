/*
 * Verifies that a ball parented to a moving or turning platform keeps its place on it, for three
 * ways of driving the platform. The test lets the ball settle, notes where it stands in the
 * platform's own frame, then switches on Easer, which moves the platform in FixedUpdate along a
 * smooth curve. After each step the ball is compared with the noted spot carried along by the
 * platform. At the end both must have arrived, at rest and without a break in contact.
 */
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Tests.Physics;

public class PlatformCarryTests
{
    public enum Drive
    {
        KinematicByTransform,
        KinematicByMovePosition,
        ColliderByTransform,
    }

    /// <summary>Eases its object by <see cref="Travel"/> and a turn of <see cref="TurnDegrees"/> about +Y over <see cref="Duration"/> seconds.</summary>
    private sealed class Easer : Component
    {
        private Vector3 start;
        private Quaternion startRotation;
        /// <summary>
        /// Grows only while Running is set, so the settling steps do not use up part of Duration.
        /// </summary>
        private float elapsed;

        public Vector3 Travel { get; init; }

        public float TurnDegrees { get; init; }

        public float Duration { get; init; } = 3f;

        public bool UseMovePosition { get; init; }

        public bool Running { get; set; }

        /// <summary>
        /// Valid only after Start has stored the starting pose; the test reads it once the ride is
        /// over.
        /// </summary>
        public (Vector3 Position, Quaternion Rotation) End => (start + Travel, Turn(1f) * startRotation);

        protected override void Start()
        {
            start = Transform.Position;
            startRotation = Transform.Rotation;
        }

        protected override void FixedUpdate()
        {
            if (!Running)
            {
                return;
            }

            elapsed += World.Time.DeltaTime;
            var linear = Math.Clamp(elapsed / Duration, 0f, 1f);
            // Smoothstep: 0 gives 0, 0.25 gives about 0.156, 0.5 gives 0.5 and 1 gives 1, with
            // zero slope at both ends. The platform therefore starts and stops without a jerk, and
            // the clamp above holds it at the end pose.
            var s = linear * linear * (3f - 2f * linear);
            var position = start + Travel * s;
            var rotation = Turn(s) * startRotation;
            if (UseMovePosition)
            {
                // Needs a Rigidbody on the same object; the test sets UseMovePosition only for a
                // drive that also adds one.
                var rb = GetComponent<Rigidbody>()!;
                rb.MovePosition(position);
                rb.MoveRotation(rotation);
            }
            else
            {
                Transform.SetPositionAndRotation(position, rotation);
            }
        }

        private Quaternion Turn(float s) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnDegrees * s * MathF.PI / 180f);
    }

    /// <summary>
    /// The rows without drag matter because drag could otherwise hide leftover sliding; the last
    /// one joins travel, a half turn and no drag.
    /// </summary>
    public static TheoryData<Drive, float, float, float> Rides => new()
    {
        // drive, travel along +X, turn in degrees, the ball's drag
        { Drive.KinematicByTransform, 4f, 0f, 4f },
        { Drive.KinematicByTransform, 4f, 0f, 0f },
        { Drive.KinematicByMovePosition, 4f, 0f, 4f },
        { Drive.ColliderByTransform, 4f, 0f, 4f },
        { Drive.KinematicByTransform, 0f, 90f, 4f },
        { Drive.KinematicByMovePosition, 0f, 90f, 4f },
        { Drive.ColliderByTransform, 0f, 90f, 4f },
        { Drive.KinematicByTransform, 4f, 180f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_body_parented_to_a_platform_stays_where_it_stands_and_arrives_with_it(Drive drive, float travel, float turn, float drag)
    {
        using var s = new PhysicsScene();
        var platform = new GameObject("Platform");
        // The centre is lowered by half the thickness, so the platform's top passes through its
        // object's origin at y = 0.
        platform.AddComponent(new BoxCollider { Size = new Vector3(4, 0.5f, 4), Center = new Vector3(0, -0.25f, 0) });
        if (drive != Drive.ColliderByTransform)
        {
            platform.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        }

        var easer = (Easer)platform.AddComponent(new Easer
        {
            Travel = new Vector3(travel, 0, 0),
            TurnDegrees = turn,
            UseMovePosition = drive == Drive.KinematicByMovePosition,
        });
        // Placed about 1.28 units from the turning axis, so a turn has to sweep it along an arc
        // rather than only spin it in place.
        var ball = s.Ball("Ball", new Vector3(1f, 0.5f, 0.8f));
        ball.Drag = drag;
        ball.AngularDrag = 6f;
        ball.Transform.SetParent(platform.Transform);
        var log = PhysicsScene.Log(ball);
        s.Steps(25); // settle on the platform
        // Undoing the platform's rotation gives an offset in its own frame, which stays valid
        // however it later moves or turns.
        var standing = Vector3.Transform(ball.Transform.Position - platform.Transform.Position, Quaternion.Inverse(platform.Transform.Rotation));

        easer.Running = true;
        var worst = 0f;
        for (var step = 0; step < 175; step++) // the 3 s of the move and half a second more
        {
            s.Steps(1);
            var expected = platform.Transform.Position + Vector3.Transform(standing, platform.Transform.Rotation);
            // Keeps the largest error of the ride, so a ball that lags midway and catches up by
            // the end still fails.
            worst = MathF.Max(worst, Vector3.Distance(expected, ball.Transform.Position));
        }

        var (endPosition, endRotation) = easer.End;
        Assert.True(Vector3.Distance(endPosition, platform.Transform.Position) < 1e-3f, $"the platform is at {platform.Transform.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(endRotation, platform.Transform.Rotation)) > 0.9999f);
        var arrived = endPosition + Vector3.Transform(standing, endRotation);
        Assert.True(Vector3.Distance(arrived, ball.Transform.Position) < 0.02f, $"the ball is at {ball.Transform.Position}, not {arrived}");
        Assert.True(Vector3.Distance(arrived, ball.Position) < 0.02f, $"its body is at {ball.Position}");
        Assert.True(worst < 0.01f, $"on the way it strayed {worst} from where it stood");
        Assert.True(ball.Velocity.Length() < 0.05f, $"at rest on the platform, not {ball.Velocity}");
        Assert.Equal(["enter:Platform"], log.Entries); // never left it
    }
}
