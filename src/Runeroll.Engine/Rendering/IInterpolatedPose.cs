using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// A component (a dynamic physics body) whose object moves in fixed steps. The renderer draws such an object, and
/// everything under it, at the pose between its last two steps, so motion is smooth at any frame rate.
/// </summary>
public interface IInterpolatedPose
{
    /// <summary>
    /// The pose to draw at <paramref name="alpha"/> (0 = the previous step's pose, 1 = the latest); false when the
    /// body does not interpolate, in which case the transform is drawn as it is.
    /// </summary>
    bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation);
}
