namespace VantelScripts;

/// <summary>
/// A recorded play of one level: the level's scene name and content hash, the game's version, one sample per frame
/// from the level's first frame, the end state's hash after the last sample, and the play's outcome.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the file format <see cref="ReplayFile"/> writes.</summary>
    public const int FormatVersion = 1;

    public Replay(string level, string levelHash, string gameVersion)
    {
        Level = level;
        LevelHash = levelHash;
        GameVersion = gameVersion;
    }

    /// <summary>The level's scene name.</summary>
    public string Level { get; }

    /// <summary>The hash of the level's scene file (<see cref="ReplayState.ContentHash"/>).</summary>
    public string LevelHash { get; }

    /// <summary>The game's version that recorded it; another version's replay is refused.</summary>
    public string GameVersion { get; }

    public List<ReplaySample> Samples { get; } = new();

    /// <summary>The hash of the ball's pose, the counters and the objectives after the last sample (<see cref="ReplayState.Hash"/>).</summary>
    public ulong EndHash { get; set; }

    /// <summary>Whether the level was passed in this play.</summary>
    public bool Passed { get; set; }

    /// <summary>Game seconds from the first steering input to the end (0 when the ball was never steered).</summary>
    public double Seconds { get; set; }

    /// <summary>Gems collected in the play.</summary>
    public int Gems { get; set; }
}
