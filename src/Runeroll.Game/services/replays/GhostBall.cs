using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>
/// The see-through ball that rolls the level's best run beside the player: it follows its track by the game time
/// since the level's first frame (standing still while the game is paused) and stays at the track's end.
/// </summary>
public sealed class GhostBall : Component
{
    /// <summary>The preference that switches the ghost on (1, the default) or off (0).</summary>
    public const string PreferenceKey = "replays.ghost";

    private GhostTrack? track;
    private double startTime;
    private int hint;

    /// <summary>Makes the ghost in the active scene for <paramref name="run"/>, sized like <paramref name="ball"/>.</summary>
    public static GhostBall Create(World world, GhostTrack run, Transform? ball)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = new GameObject("Ghost");
        go.Transform.LocalScale = ball?.LossyScale ?? System.Numerics.Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Sphere;
        renderer.CastShadows = false;
        renderer.Material.Color = new Color(0.75f, 0.9f, 1f, 0.35f);
        var ghost = go.AddComponent<GhostBall>();
        ghost.track = run;
        ghost.startTime = world.Time.FrameTime;
        go.Transform.Position = run.At(0, ref ghost.hint);
        return ghost;
    }

    protected override void LateUpdate()
    {
        if (track is null)
        {
            return;
        }

        Transform.Position = track.At((float)(World.Time.FrameTime - startTime), ref hint);
    }
}
