/*
 * Loads a replay with the content it was recorded on and plays it in a World. Prepare runs the
 * checks that can refuse a replay before anything is installed, and returns replay, library and
 * build index as one tuple. Start takes that tuple and expects the same World, because the library
 * was loaded against that world's resources. Verify chains the two on a throwaway data directory,
 * steps frames until the playback is done, and compares a hash of the world with the recorded one.
 */
using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Timing;
using VantelScripts;

namespace Runeroll;

/// <summary>
/// --verify-replay: re-simulates a replay headless and unpaced from its level's first frame, on a fresh data
/// directory, and says whether it reaches the recorded end state. Also opens a replay for --replay.
/// </summary>
public static class ReplayCommands
{
    /// <summary>Reads the replay and checks it against the content; on a problem prints one line and gives none.</summary>
    public static (Replay Replay, ContentLibrary Library, int BuildIndex)? Prepare(string file, string? contentDir, World world, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(output);
        var replay = ReplayFile.TryRead(file, ReplayStore.GameVersion, out var error);
        if (replay is null)
        {
            output.WriteLine($"Runeroll: replay {file} cannot be used: {error}");
            return null;
        }

        var dir = ContentCommands.FindContentDirectory(contentDir);
        if (dir is null)
        {
            output.WriteLine("Runeroll: no content directory found (a \"content\" directory with build.jsonc); give one with --content DIR");
            return null;
        }

        var library = ContentLibrary.Load(dir, ContentCommands.Types(), world.Resources);
        // One error anywhere in the library refuses the replay, even if the replay's own level is
        // not the cause.
        if (library.Errors.Count > 0)
        {
            output.WriteLine($"Runeroll: the content in {dir} has {library.Errors.Count} error(s); run with --validate to check every file");
            return null;
        }

        // The loop does not stop at a match, so of two scenes with the same name the later one is
        // used; -1 remains when none matches.
        var index = -1;
        for (var i = 0; i < library.Scenes.Count; i++)
        {
            if (library.Scenes[i].Name == replay.Level)
            {
                index = i;
            }
        }

        if (index < 0)
        {
            output.WriteLine($"Runeroll: replay {file} is of level {replay.Level}, which this game does not have");
            return null;
        }

        // The recorded samples only lead to the recorded end state on the same level, so a
        // differing hash refuses the replay here instead of failing later as a mismatch.
        var hash = ReplayState.ContentHash(library.FullPath(library.Scenes[index].File));
        if (hash != replay.LevelHash)
        {
            output.WriteLine($"Runeroll: replay {file} was recorded on another version of level {replay.Level} (its content has changed since); it is refused");
            return null;
        }

        return (replay, library, index);
    }

    /// <summary>--verify-replay FILE: exit 0 when the replay reaches its recorded end state, 1 otherwise (with one line saying why).</summary>
    public static int Verify(string file, string? contentDir, TextWriter output)
    {
        // The GUID gives each run a directory of its own, so data saved by an earlier run cannot
        // change the result.
        var dataDir = Path.Combine(Path.GetTempPath(), "runeroll-verify-" + Guid.NewGuid().ToString("N"));
        try
        {
            Temp.ResetAll();
            var clock = new ManualClock();
            // Declared inside the try, so the world is disposed before the finally block deletes
            // its data directory.
            using var world = new World(clock, dataDir);
            GameComposition.Build(world, new HeadlessPlatform());
            // Prepare has already printed the reason, so only the exit code is left to give.
            if (Prepare(file, contentDir, world, output) is not { } prepared)
            {
                return GameApp.ExitFailure;
            }

            var playback = Start(world, clock, prepared);
            // Bounds the loop in case the level never opens: a replay of 1000 samples gets at most
            // 7000 frames, the extra 6000 leaving room for frames before playback starts.
            var limit = prepared.Replay.Samples.Count + 6000;
            var frames = 0;
            while (!playback.Done && frames++ < limit && !world.QuitRequested)
            {
                world.RunFrame();
            }

            var end = ReplayState.Hash(world);
            if (playback.Done && end == prepared.Replay.EndHash)
            {
                output.WriteLine($"replay {file} reaches its recorded end state ({prepared.Replay.Level}, {prepared.Replay.Samples.Count} frames, end state {end:x16})");
                return GameApp.ExitOk;
            }

            output.WriteLine(playback.Done
                ? $"replay {file} does not reach its recorded end state (end state {end:x16}, recorded {prepared.Replay.EndHash:x16})"
                : $"replay {file} does not reach its recorded end state (the level did not open or ended before its {prepared.Replay.Samples.Count} frames)");
            return GameApp.ExitFailure;
        }
        finally
        {
            try
            {
                // A directory that is missing or still in use must not change the exit code;
                // DirectoryNotFoundException is an IOException and is caught too.
                Directory.Delete(dataDir, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Installs the content, adds the playback and opens the replay's level (with the database placed as for a direct start).</summary>
    public static ReplayPlayback Start(World world, ManualClock clock, (Replay Replay, ContentLibrary Library, int BuildIndex) prepared)
    {
        ArgumentNullException.ThrowIfNull(world);
        prepared.Library.Install(world);
        // Added before the scene load is asked for, so the playback is already among the world's
        // systems at the level's first frame.
        var playback = world.AddSystem(new ReplayPlayback(prepared.Replay, clock));
        DBManager.PlaceForDirectStart(world);
        world.Scenes.LoadScene(prepared.BuildIndex);
        return playback;
    }
}
