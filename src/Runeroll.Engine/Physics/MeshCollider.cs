using Jitter2.Collision.Shapes;
using System.Numerics;

namespace Runeroll.Engine.Physics;

/// <summary>
/// Static level geometry from a triangle list: <see cref="Vertices"/> in local space and <see cref="Indices"/>, three per
/// triangle, counter-clockwise seen from the solid side's outside (ray casts ignore back faces). A mesh collider is
/// always static, even below a <see cref="Rigidbody"/>; it follows its transform when a script moves it.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            SettingsChanged();
        }
    }

    public int[] Indices
    {
        get => indices;
        set
        {
            indices = value ?? Array.Empty<int>();
            SettingsChanged();
        }
    }

    /// <summary>Sets vertices and indices together (one rebuild).</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        vertices = meshVertices ?? Array.Empty<Vector3>();
        indices = meshIndices ?? Array.Empty<int>();
        SettingsChanged();
    }

    internal override bool CanBeDynamic => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (indices.Length == 0)
        {
            return;
        }

        if (indices.Length % 3 != 0)
        {
            throw new PhysicsSetupException($"Mesh collider on '{Name}': {indices.Length} indices is not a multiple of three.");
        }

        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            placed[i] = offset + Vector3.Transform((vertices[i] + Center) * scale, rotation);
        }

        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)placed.Length)
            {
                throw new PhysicsSetupException($"Mesh collider on '{Name}': index {indices[i]} at position {i} is outside the {placed.Length} vertices.");
            }
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
