using Runeroll.Engine.Storage;
using System.Globalization;
using System.Text;

namespace VantelScripts;

/// <summary>
/// The replay file: a few header lines, then one line per frame. Written atomically and never larger than
/// <see cref="MaxBytes"/>; a file that cannot be read (truncated, another format or game version, garbage) is
/// refused with one line saying why.
/// <code>
/// runeroll-replay 1
/// game 0.1.0
/// level Level01 3f7a...e1          (scene name, SHA-256 of its scene file)
/// result passed 12.350000 4       (passed or unfinished, seconds from the first steering input, gems)
/// end 9c1d22a0b3e4f5a6            (end state hash after the last sample)
/// samples 842
/// 0.016666668 0 1 0 0             (step, horizontal, vertical, orbit, pressed keys; floats as written by "R")
/// ...
/// </code>
/// </summary>
public static class ReplayFile
{
    /// <summary>The largest replay file written or read: about an hour of play.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private const string Magic = "runeroll-replay";

    /// <summary>The replay as the file's text.</summary>
    public static string Format(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder(64 + replay.Samples.Count * 40);
        text.Append(inv, $"{Magic} {Replay.FormatVersion}\n");
        text.Append(inv, $"game {replay.GameVersion}\n");
        text.Append(inv, $"level {replay.Level} {replay.LevelHash}\n");
        text.Append(inv, $"result {(replay.Passed ? "passed" : "unfinished")} {replay.Seconds:0.000000} {replay.Gems}\n");
        text.Append(inv, $"end {replay.EndHash:x16}\n");
        text.Append(inv, $"samples {replay.Samples.Count}\n");
        foreach (var s in replay.Samples)
        {
            text.Append(inv, $"{s.Step:R} {s.Horizontal:R} {s.Vertical:R} {s.Orbit:R} {s.Presses}\n");
        }

        return text.ToString();
    }

    /// <summary>Writes <paramref name="replay"/> to <paramref name="path"/> atomically; false (nothing written) when it would pass the size limit.</summary>
    public static bool Write(string path, Replay replay)
    {
        var text = Format(replay);
        if (Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            return false;
        }

        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        AtomicFile.WriteAllText(path, text);
        return true;
    }

    /// <summary>Reads the replay at <paramref name="path"/>, or none with <paramref name="error"/> saying why (without the path).</summary>
    public static Replay? TryRead(string path, string gameVersion, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "no such file";
                return null;
            }

            if (info.Length > MaxBytes)
            {
                error = $"larger than the {MaxBytes / (1024 * 1024)} MiB a replay may be";
                return null;
            }

            return TryParse(File.ReadAllText(path), gameVersion, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Parses a replay file's text, or gives none with <paramref name="error"/> saying why.</summary>
    public static Replay? TryParse(string text, string gameVersion, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        var inv = CultureInfo.InvariantCulture;
        error = null;
        string[] Fields(int i, string key, int count)
        {
            var f = i < lines.Length ? lines[i].Split(' ') : Array.Empty<string>();
            return f.Length == count && f[0] == key ? f : Array.Empty<string>();
        }

        var magic = Fields(0, Magic, 2);
        if (magic.Length == 0)
        {
            error = "not a replay file";
            return null;
        }

        if (magic[1] != Replay.FormatVersion.ToString(inv))
        {
            error = $"replay format {magic[1]}, this game reads format {Replay.FormatVersion}";
            return null;
        }

        var game = Fields(1, "game", 2);
        var level = Fields(2, "level", 3);
        var result = Fields(3, "result", 4);
        var end = Fields(4, "end", 2);
        var samples = Fields(5, "samples", 2);
        if (game.Length == 0 || level.Length == 0 || result.Length == 0 || end.Length == 0 || samples.Length == 0)
        {
            error = lines.Length < 7 ? "truncated (the header is incomplete)" : "damaged header";
            return null;
        }

        if (game[1] != gameVersion)
        {
            error = $"recorded by version {game[1]} of the game, this is version {gameVersion}";
            return null;
        }

        if (!ulong.TryParse(end[1], NumberStyles.HexNumber, inv, out var endHash)
            || !int.TryParse(samples[1], NumberStyles.None, inv, out var count)
            || !double.TryParse(result[2], NumberStyles.Float, inv, out var seconds)
            || !int.TryParse(result[3], NumberStyles.None, inv, out var gems)
            || result[1] is not ("passed" or "unfinished"))
        {
            error = "damaged header";
            return null;
        }

        // The sample lines, then the empty rest after the last newline.
        if (lines.Length < 6 + count + 1 || lines[6 + count].Length != 0)
        {
            error = lines.Length < 6 + count + 1 ? $"truncated ({Math.Max(0, lines.Length - 7)} of {count} samples)" : "more lines than its samples";
            return null;
        }

        var replay = new Replay(level[1], level[2], game[1]) { EndHash = endHash, Passed = result[1] == "passed", Seconds = seconds, Gems = gems };
        replay.Samples.Capacity = count;
        for (var i = 0; i < count; i++)
        {
            var f = lines[6 + i].Split(' ');
            if (f.Length != 5
                || !float.TryParse(f[0], NumberStyles.Float, inv, out var step) || !float.IsFinite(step) || step < 0
                || !float.TryParse(f[1], NumberStyles.Float, inv, out var h) || !float.IsFinite(h)
                || !float.TryParse(f[2], NumberStyles.Float, inv, out var v) || !float.IsFinite(v)
                || !float.TryParse(f[3], NumberStyles.Float, inv, out var o) || !float.IsFinite(o)
                || !uint.TryParse(f[4], NumberStyles.None, inv, out var presses))
            {
                error = $"sample {i + 1} is damaged (line {7 + i})";
                return null;
            }

            replay.Samples.Add(new ReplaySample(step, h, v, o, presses));
        }

        return replay;
    }
}
