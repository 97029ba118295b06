using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Scenes;
using System.Numerics;
using System.Security.Cryptography;

namespace VantelScripts;

/// <summary>
/// What a replay checks: the hash of a level's content, and the hash of a play's end state (the ball's pose to the
/// bit, the run counters and every objective's state). Equal hashes after the same samples mean the same play.
/// </summary>
public static class ReplayState
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The SHA-256 of a level's scene file, in lower-case hex.</summary>
    public static string ContentHash(string sceneFile) => Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(sceneFile)));

    /// <summary>A level scene's content hash from <paramref name="library"/>'s scene files (each file read once); empty for a scene it does not have.</summary>
    public static Func<Scene, string> LevelHashes(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var known = new Dictionary<string, string>(StringComparer.Ordinal);
        return scene =>
        {
            if (!known.TryGetValue(scene.Name, out var hash))
            {
                var source = library.Scenes.FirstOrDefault(s => s.Name == scene.Name);
                hash = source is null ? string.Empty : ContentHash(library.FullPath(source.File));
                known[scene.Name] = hash;
            }

            return hash;
        };
    }

    /// <summary>The end state's hash in <paramref name="world"/>: the ball's pose, the counters and the objectives. Allocates nothing.</summary>
    public static ulong Hash(World world)
    {
        var h = Offset;
        var ball = world.FindWithTag(Tags.Player);
        if (ball is not null)
        {
            var p = ball.Transform.Position;
            var r = ball.Transform.Rotation;
            h = Add(h, p);
            h = Add(h, new Vector3(r.X, r.Y, r.Z));
            h = Add(h, BitConverter.SingleToInt32Bits(r.W));
        }

        h = Add(h, Temp.GemsCollected);
        h = Add(h, Temp.PlayerLivesRemaining);
        h = Add(h, Temp.RunesCollected);
        h = Add(h, Temp.RelicsCollected);
        h = Add(h, Temp.IsRelicCollected ? 1 : 0);
        h = Add(h, Temp.AreObjectivesCompleted ? 1 : 0);
        if (LevelManager.Instance?.SoLevel is { } level)
        {
            foreach (var objective in level.Objectives)
            {
                h = Add(h, objective.CurrentAmount);
                h = Add(h, objective.IsCompleted ? 1 : 0);
            }
        }

        return h;
    }

    private static ulong Add(ulong h, Vector3 v) =>
        Add(Add(Add(h, BitConverter.SingleToInt32Bits(v.X)), BitConverter.SingleToInt32Bits(v.Y)), BitConverter.SingleToInt32Bits(v.Z));

    private static ulong Add(ulong h, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= Prime;
        }

        return h;
    }
}
