using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// A perspective camera's view as six planes (near, far and the four sides), for leaving out what lies wholly
/// outside it. A value type made per frame; testing a sphere costs a few multiplies.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Vector3 right;
    private readonly Vector3 up;
    private readonly Vector3 forward;
    private readonly float near;
    private readonly float far;
    private readonly Vector2 sideX;
    private readonly Vector2 sideY;

    /// <summary>The view from <paramref name="eye"/> turned by <paramref name="rotation"/> (looking along its +Z), between <paramref name="near"/> and <paramref name="far"/>.</summary>
    /// <param name="eye">The camera's position.</param>
    /// <param name="rotation">The camera's rotation.</param>
    /// <param name="fieldOfView">Vertical, in degrees.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="near">The near clip distance.</param>
    /// <param name="far">The far clip distance.</param>
    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        this.eye = eye;
        right = Vector3.Transform(Vector3.UnitX, rotation);
        up = Vector3.Transform(Vector3.UnitY, rotation);
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        this.near = near;
        this.far = far;
        var tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var tanX = tanY * (aspect > 0 ? aspect : 1f);
        // Each side plane's normal in the camera's (sideways, forward) plane, of unit length.
        sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        sideY = Vector2.Normalize(new Vector2(1f, -tanY));
    }

    /// <summary>Whether any part of the sphere at <paramref name="centre"/> of <paramref name="radius"/> may be in view.</summary>
    public bool Overlaps(Vector3 centre, float radius)
    {
        var d = centre - eye;
        var z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far)
        {
            return false;
        }

        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        return x * sideX.X + z * sideX.Y <= radius && y * sideY.X + z * sideY.Y <= radius;
    }
}
