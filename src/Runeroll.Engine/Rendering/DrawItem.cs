using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>One mesh to draw: its world matrix (row-vector convention, engine axes), its material and its distance to the camera.</summary>
public struct DrawItem
{
    public Renderer Renderer;
    public MeshKind Mesh;
    public Matrix4x4 World;
    public Material? Material;
    public bool ReceiveShadows;
    public float DistanceSquared;
}
