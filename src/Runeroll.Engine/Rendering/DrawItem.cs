using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>One mesh to draw: its world matrix (row-vector convention, engine axes), its material and its distance to the camera.</summary>
public struct DrawItem
{
    /// <summary>The renderer drawn, or none for a static batch.</summary>
    public Renderer? Renderer;

    /// <summary>The static batch drawn (its members' meshes merged, in world space), or none.</summary>
    public StaticBatch? Batch;

    /// <summary>The body of water drawn (its cells' tops as one animated surface), or none.</summary>
    public WaterBody? Water;
    public MeshKind Mesh;
    public Matrix4x4 World;
    public Material? Material;
    public bool ReceiveShadows;

    /// <summary>Whether a shadow caster's round shadow can reach the mesh this frame (it receives shadows and lies in one's path).</summary>
    public bool ShadowsReach;

    /// <summary>
    /// An opaque mesh that stands between the camera and the body it follows: drawn with the transparent ones at
    /// <see cref="RenderSystem.SeeThroughAlpha"/>, so the ball stays in sight.
    /// </summary>
    public bool SeeThrough;

    /// <summary>The radius of a sphere around the mesh as drawn, centred on <see cref="World"/>'s translation.</summary>
    public float Radius;
    public float DistanceSquared;
}
