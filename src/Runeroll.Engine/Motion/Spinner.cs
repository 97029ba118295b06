using System.Numerics;

namespace Runeroll.Engine.Motion;

/// <summary>
/// An idle animation: turns its object about <see cref="Axis"/> (local) at <see cref="DegreesPerSecond"/> of game time,
/// so it stands still while the game is paused. Disabling it stops the object where it is.
/// </summary>
public sealed class Spinner : Component
{
    /// <summary>The axis turned about, in the object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 45f;

    protected override void Update()
    {
        if (Axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var angle = DegreesPerSecond * (MathF.PI / 180f) * GameObject.World.Time.DeltaTime;
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle));
    }
}
