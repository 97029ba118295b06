using Runeroll.Engine.Timing;
using System.Numerics;

namespace Runeroll.Engine.Motion;

/// <summary>Turns its object steadily about its own axes, <see cref="DegreesPerSecond"/> of game time (a showcase, a pickup).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second about the object's X, Y and Z axes.</summary>
    public Vector3 DegreesPerSecond { get; set; } = new(0f, 90f, 0f);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
