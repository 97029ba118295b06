using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;
using System.Numerics;

namespace Runeroll.Engine.Tests.Rendering;

public class WaterBodyTests
{
    private static MeshRenderer Cell(Material material, float x, float z, float y = -0.2f)
    {
        var go = new GameObject($"water {x},{z}");
        go.Transform.Position = new Vector3(x, y, z);
        go.Transform.LocalScale = new Vector3(2, 0.05f, 2);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static RenderSystem Settled(HeadlessHost host)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(4, 12, -10);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, 0.8f, 0);
        var rs = RenderSystem.Of(host.World);
        for (var i = 0; i <= RenderSystem.StillFramesToBatch; i++)
        {
            rs.BuildFrame();
        }

        return rs;
    }

    [Fact]
    public void Touching_water_cells_of_one_material_and_height_become_one_surface_and_a_moved_cell_leaves_it()
    {
        using var host = new HeadlessHost();
        var water = new Material { AssetName = "water", Color = new Color(0.2f, 0.5f, 0.8f, 0.7f), Water = true };
        var meltwater = new Material { AssetName = "meltwater", Color = new Color(0.2f, 0.4f, 0.6f, 0.75f), Water = true };
        // An L-shaped pool of five cells, one of them touching the next only at a corner...
        var pool = new[] { Cell(water, 0, 0), Cell(water, 2, 0), Cell(water, 4, 0), Cell(water, 4, 2), Cell(water, 6, 4) };
        // ...a pond of its own two cells off, meltwater beside the pool and a cell a step higher beside it.
        Cell(water, 10, 0);
        Cell(meltwater, 0, 2);
        Cell(water, 2, 2, y: 0.3f);

        var rs = Settled(host);
        Assert.Equal(new[] { 1, 1, 1, 5 }, rs.WaterBodies.Select(b => b.Cells.Count).OrderBy(n => n));
        var big = rs.WaterBodies.Single(b => b.Cells.Count == 5);
        Assert.Equal(-0.175f, big.Height, 4);
        Assert.True(MathX.Near(new Vector3(-1, -0.225f, -1), big.Min), big.Min.ToString());
        Assert.True(MathX.Near(new Vector3(7, -0.175f, 5), big.Max), big.Max.ToString());
        // One draw per body and none per cell, before the other transparent meshes.
        var glass = new GameObject("glass").AddComponent<MeshRenderer>();
        glass.SharedMaterial = new Material { Color = new Color(1, 1, 1, 0.5f) };
        glass.Transform.Position = new Vector3(4, 1, 0);
        rs.BuildFrame();
        Assert.Equal(4, rs.Frame.Transparent.Count(d => d.Water is not null));
        Assert.Equal("glass", rs.Frame.Transparent[^1].Renderer?.Name);
        Assert.Empty(rs.Frame.Opaque);
        var generation = rs.Frame.WaterGeneration;
        rs.BuildFrame();
        Assert.Equal(generation, rs.Frame.WaterGeneration);

        // A cell that moves is drawn on its own and the pool is made anew without it, until it settles again.
        pool[4].Transform.Position += new Vector3(0, 0, 3);
        rs.BuildFrame();
        Assert.NotEqual(generation, rs.Frame.WaterGeneration);
        Assert.Equal(4, rs.WaterBodies.Max(b => b.Cells.Count));
        Assert.Contains(rs.Frame.Transparent, d => d.Renderer == pool[4]);
        for (var i = 0; i < RenderSystem.StillFramesToBatch + 1; i++)
        {
            rs.BuildFrame();
        }

        Assert.Equal(5, rs.WaterBodies.Count);
        Assert.DoesNotContain(rs.Frame.Transparent, d => d.Renderer == pool[4]);

        // Switched off, a cell leaves; water that is not water any more is an ordinary box again.
        pool[0].GameObject.SetActive(false);
        pool[1].SharedMaterial = new Material { AssetName = "stone" };
        for (var i = 0; i < RenderSystem.StillFramesToBatch + 1; i++)
        {
            rs.BuildFrame();
        }

        Assert.Equal(new[] { 1, 1, 1, 1, 2 }, rs.WaterBodies.Select(b => b.Cells.Count).OrderBy(n => n));
        Assert.Contains(rs.Batches, b => b.Material?.AssetName == "stone");
    }
}
