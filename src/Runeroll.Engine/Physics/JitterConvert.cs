/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter2, with
 * no scaling, axis swap or normalisation in either direction.
 */
using Jitter2.LinearMath;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>Conversions between our vector types and the physics library's.</summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Goes through the Jitter2 quaternion so that the library's own matrix layout applies.
    /// </summary>
    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
