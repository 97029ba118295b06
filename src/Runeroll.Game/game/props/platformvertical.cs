using Runeroll.Engine;
using System.Numerics;

#pragma warning disable CS8981 // the level content names this component in lower case

/// <summary>
/// Bobs its object up and down around its start height: y = start y + height · sin(t · speed), t the game time since the
/// app started (it stands still while the game is paused). Tag its collider "Platform" for the ball to ride it.
/// </summary>
public class platformvertical : Component
{
    public float speed = 0.25f;

    public float height = 0.25f;

    /// <summary>The start position.</summary>
    public Vector3 pos;

    protected override void Start() => pos = Transform.Position;

    protected override void Update()
    {
        var current = Transform.Position;
        Transform.Position = new Vector3(current.X, pos.Y + height * MathF.Sin((float)GameObject.World.Time.Time * speed), current.Z);
    }
}
