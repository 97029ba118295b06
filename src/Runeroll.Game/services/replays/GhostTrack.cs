using Runeroll.Engine.Storage;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace VantelScripts;

/// <summary>
/// Where the ball was along a recorded run: one point per frame, the game seconds since the level's first frame and
/// the ball's position. Kept beside the best run as <c>LEVEL.ghost</c> (a line per point, "t x y z"), written
/// atomically within <see cref="ReplayFile.MaxBytes"/>.
/// </summary>
public sealed class GhostTrack
{
    private const string Magic = "runeroll-ghost 1";

    public List<float> Times { get; } = new();

    public List<Vector3> Positions { get; } = new();

    public void Add(float time, Vector3 position)
    {
        Times.Add(time);
        Positions.Add(position);
    }

    /// <summary>The position at <paramref name="time"/>, between the two points around it, starting the search at <paramref name="hint"/> (moved along).</summary>
    public Vector3 At(float time, ref int hint)
    {
        if (Times.Count == 0)
        {
            return Vector3.Zero;
        }

        hint = Math.Clamp(hint, 0, Times.Count - 1);
        while (hint > 0 && Times[hint] > time)
        {
            hint--;
        }

        while (hint + 1 < Times.Count && Times[hint + 1] <= time)
        {
            hint++;
        }

        if (hint + 1 >= Times.Count || time <= Times[hint])
        {
            return Positions[hint];
        }

        var span = Times[hint + 1] - Times[hint];
        var k = span <= 0 ? 1f : (time - Times[hint]) / span;
        return Vector3.Lerp(Positions[hint], Positions[hint + 1], k);
    }

    public bool Write(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder(32 + Times.Count * 40).Append(Magic).Append('\n');
        for (var i = 0; i < Times.Count; i++)
        {
            var p = Positions[i];
            text.Append(inv, $"{Times[i]:R} {p.X:R} {p.Y:R} {p.Z:R}\n");
        }

        if (text.Length > ReplayFile.MaxBytes)
        {
            return false;
        }

        AtomicFile.WriteAllText(path, text.ToString());
        return true;
    }

    /// <summary>The track at <paramref name="path"/>, or none with <paramref name="error"/> saying why.</summary>
    public static GhostTrack? TryRead(string path, out string? error)
    {
        error = null;
        try
        {
            if (new FileInfo(path).Length > ReplayFile.MaxBytes)
            {
                error = "too large";
                return null;
            }

            var lines = File.ReadAllText(path).Split('\n');
            if (lines[0] != Magic || lines[^1].Length != 0)
            {
                error = lines[0] != Magic ? "not a ghost track" : "truncated";
                return null;
            }

            var inv = CultureInfo.InvariantCulture;
            var track = new GhostTrack();
            for (var i = 1; i < lines.Length - 1; i++)
            {
                var f = lines[i].Split(' ');
                if (f.Length != 4
                    || !float.TryParse(f[0], NumberStyles.Float, inv, out var t) || !float.IsFinite(t)
                    || !float.TryParse(f[1], NumberStyles.Float, inv, out var x) || !float.IsFinite(x)
                    || !float.TryParse(f[2], NumberStyles.Float, inv, out var y) || !float.IsFinite(y)
                    || !float.TryParse(f[3], NumberStyles.Float, inv, out var z) || !float.IsFinite(z))
                {
                    error = $"line {i + 1} is damaged";
                    return null;
                }

                track.Add(t, new Vector3(x, y, z));
            }

            return track;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }
}
