using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;

namespace VantelScripts;

/// <summary>
/// The replays kept in <c>replays/</c> of the data directory: the best run of each level (passed, fastest from the
/// first steering input) as <c>LEVEL.replay</c> with the ball's track for the ghost as <c>LEVEL.ghost</c>, and the
/// last play as <c>LEVEL.last.replay</c>. A damaged file is
/// set aside like any damaged save; one of another game version is ignored with a warning.
/// </summary>
public sealed class ReplayStore
{
    public ReplayStore(string dataDirectory) => Directory = Path.Combine(dataDirectory, "replays");

    /// <summary>The game's version written into replays; the app sets its own.</summary>
    public static string GameVersion { get; set; } = typeof(ReplayStore).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public string Directory { get; }

    /// <summary>The file of <paramref name="level"/>'s best run.</summary>
    public string BestPath(string level) => Path.Combine(Directory, level + ".replay");

    /// <summary>The file of <paramref name="level"/>'s last play.</summary>
    public string LastPath(string level) => Path.Combine(Directory, level + ".last.replay");

    /// <summary>The file of the ball's track along <paramref name="level"/>'s best run.</summary>
    public string GhostPath(string level) => Path.Combine(Directory, level + ".ghost");

    /// <summary>
    /// Keeps <paramref name="play"/> as the last play, and as the best run (with <paramref name="track"/> for the
    /// ghost) when it passed faster than the best so far.
    /// </summary>
    public void Keep(Replay play, GhostTrack? track = null)
    {
        ArgumentNullException.ThrowIfNull(play);
        try
        {
            if (!ReplayFile.Write(LastPath(play.Level), play))
            {
                Log.Warning($"The play of {play.Level} is longer than a replay may be; it is not kept");
                return;
            }

            if (play.Passed && (LoadBest(play.Level) is not { } best || play.Seconds < best.Seconds))
            {
                ReplayFile.Write(BestPath(play.Level), play);
                if (track is not null && !track.Write(GhostPath(play.Level)))
                {
                    File.Delete(GhostPath(play.Level));
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of {play.Level} could not be written: {ex.Message}");
        }
    }

    /// <summary>The ball's track along <paramref name="level"/>'s best run, or none (a damaged file is set aside).</summary>
    public GhostTrack? LoadGhost(string level)
    {
        var path = GhostPath(level);
        if (!File.Exists(path))
        {
            return null;
        }

        var track = GhostTrack.TryRead(path, out var error);
        if (track is null)
        {
            AtomicFile.SetAside(path, error ?? "unreadable");
        }

        return track;
    }

    /// <summary>The best run of <paramref name="level"/>, or none (a file that cannot be used is reported once and set aside or ignored).</summary>
    public Replay? LoadBest(string level)
    {
        var path = BestPath(level);
        if (!File.Exists(path))
        {
            return null;
        }

        var replay = ReplayFile.TryRead(path, GameVersion, out var error);
        if (replay is not null && replay.Level == level)
        {
            return replay;
        }

        if (replay is not null)
        {
            AtomicFile.SetAside(path, $"a replay of {replay.Level}, not {level}");
        }
        else if (error is not null && error.StartsWith("recorded by version", StringComparison.Ordinal))
        {
            Log.Warning($"{path} is ignored: {error}");
        }
        else
        {
            AtomicFile.SetAside(path, error ?? "unreadable");
        }

        return null;
    }
}
