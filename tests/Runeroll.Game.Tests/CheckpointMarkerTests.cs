/*
 * Checks that a marker watches its checkpoint and recolours its own renderer once the ball has
 * arrived. The test settles the level, confirms the untouched state, moves the ball into the third
 * checkpoint and looks at both the mark's material and the shared one.
 */
using Runeroll.Engine;
using Runeroll.Engine.Rendering;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The checkpoint's floor mark changes once the ball has reached the checkpoint, on the mark's own material copy.</summary>
public sealed class CheckpointMarkerTests : GameTestBase
{
    [Fact]
    public void The_mark_stays_as_it_is_until_the_checkpoint_is_reached_then_turns_and_glows_leaving_the_shared_material()
    {
        var level = new TestLevel(Host);
        var shared = new Material { AssetName = "MatCheckpoint", Color = new(0.5f, 0.86f, 1f, 0.4f) };
        var mark = (MeshRenderer)new GameObject("Mark").AddComponent(new MeshRenderer { SharedMaterial = shared });
        var marker = (CheckpointMarker)level.Checkpoint3.GameObject.AddComponent(
            new CheckpointMarker().With("checkpoint", level.Checkpoint3).With("marker", mark));
        // This marker has no renderer and its checkpoint is never visited, so it shows that one
        // arrival does not switch the others.
        var other = (CheckpointMarker)level.Checkpoint2.GameObject.AddComponent(
            new CheckpointMarker().With("checkpoint", level.Checkpoint2));
        level.Steps(5);
        Assert.False(marker.ShowsReached);
        Assert.Same(shared, mark.SharedMaterial);

        level.Place(level.Checkpoint3.Transform.Position);
        level.Steps(3);
        Assert.True(level.Checkpoint3.IsReached);
        Assert.True(marker.ShowsReached);
        Assert.False(other.ShowsReached);
        Assert.NotSame(shared, mark.SharedMaterial);
        Assert.True(mark.SharedMaterial!.EmissionEnabled);
        Assert.Equal(marker.ReachedColor, mark.SharedMaterial.Color);
        Assert.Equal(marker.ReachedGlow, mark.SharedMaterial.EmissionColor);
        // Other renderers may use the shared material, so colouring it directly would light up
        // marks not yet reached.
        Assert.False(shared.EmissionEnabled);
        Assert.Equal(new Runeroll.Engine.Mathematics.Color(0.5f, 0.86f, 1f, 0.4f), shared.Color);
    }
}
