using System.Numerics;

namespace Runeroll.Engine.Motion;

/// <summary>One point of a <see cref="BezierPath"/> and its two handles, given relative to the point (path space).</summary>
[Serializable]
public sealed class BezierPoint
{
    public BezierPoint()
    {
    }

    public BezierPoint(Vector3 position, Vector3 inHandle, Vector3 outHandle)
    {
        Position = position;
        InHandle = inHandle;
        OutHandle = outHandle;
    }

    /// <summary>Where the path passes, in the path object's space.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The handle the path arrives along, relative to <see cref="Position"/>.</summary>
    public Vector3 InHandle { get; set; }

    /// <summary>The handle the path leaves along, relative to <see cref="Position"/>.</summary>
    public Vector3 OutHandle { get; set; }
}
