using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>Physics queries and settings of the current world, for game code.</summary>
public static class Physics
{
    /// <summary>Gravity of the current world.</summary>
    public static Vector3 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    /// <summary>True when the ray hits a non-trigger collider on a layer in <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        World.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The same, with what was hit: point, normal, distance and collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = -1) =>
        World.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
}
