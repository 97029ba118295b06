namespace Runeroll.Engine.Rendering;

/// <summary>
/// The built-in meshes. Sizes in local units: a box of 1×1×1, a sphere of diameter 1, a cylinder and a capsule of
/// diameter 1 and height 2 (both standing on Y), a plane of 10×10 facing +Y. All are centred on the origin.
/// </summary>
public enum MeshKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
