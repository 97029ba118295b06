/*
 * Records plays of the first level in the headless host and checks that they can be re-simulated,
 * refused when unusable, and kept as last and best runs. The tests that play the level load the
 * content library and install it in the world before loading the scene; the recorder then takes
 * one sample per frame until StopRecording or a pass. RecordLevel1 supplies the scripted play that
 * VerifyInNewProcess hands to a separate game process. The other tests edit replay files, compare
 * stored runs and follow a best run to the saved record and the ghost ball. Files go to a
 * temporary folder of the test or to the host's data directory.
 */
using Runeroll.Engine.Content;
using Runeroll.Engine.Input;
using Runeroll.Engine.Rendering;
using System.Numerics;
using System.Diagnostics;
using VantelScripts;

namespace Runeroll.Game.Tests.Replays;

/// <summary>Level 1 played headless with scripted steering and recorded, then re-simulated in a new process.</summary>
public sealed class ReplayTests : GameTestBase
{
    /// <summary>
    /// The build index used for loading; replays and stores name the same level "Level01".
    /// </summary>
    private const int Level1 = 2;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and cases cannot
    /// see each other's files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "runeroll-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(dir);

    public override void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        base.Dispose();
    }

    /// <summary>About seven seconds of level 1: uneven frame steps, steering and orbit that change often, a pause key press.</summary>
    private Replay RecordLevel1()
    {
        var content = ContentCommands.FindContentDirectory(null)!;
        var library = ContentLibrary.Load(content, ContentCommands.Types(), Host.World.Resources);
        library.Install(Host.World);
        var recorder = ReplayRecorder.Of(Host.World)!;
        // Set before the scene is loaded, because the recording begins with the level and the
        // replay must carry that level's hash.
        recorder.LevelHash = ReplayState.LevelHashes(library);
        Host.LoadScene(Level1);
        var input = InputSystem.Of(Host.World).Scripted;
        // The five steps add up to about 0.106 s, so 420 frames are about 8.9 s of frame time,
        // well over the 6 s asserted below.
        var steps = new[] { 1f / 60, 1f / 50, 1f / 45, 1f / 75, 1f / 30 };
        for (var i = 0; i < 420; i++)
        {
            // Forward for 80 frames, then back at half strength for 40, repeating every 120. The
            // sine below repeats about every 126 frames, so the two inputs keep drifting against
            // each other.
            input.Set(Inputs.Vertical, (i / 40) % 3 == 2 ? -0.5f : 1f);
            input.Set(Inputs.Horizontal, MathF.Sin(i * 0.05f));
            input.Set(InputAxes.CameraX, i % 90 < 20 ? 0.7f : 0f);
            Host.Step(steps[i % steps.Length]);
        }

        var replay = recorder.StopRecording()!;
        Assert.Equal("Level01", replay.Level);
        Assert.Equal(420, replay.Samples.Count);
        Assert.Equal(64, replay.LevelHash.Length);
        Assert.True(replay.Seconds > 6);
        return replay;
    }

    private static (int Exit, string Output) VerifyInNewProcess(string file)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game is started from the test's own output folder, so Runeroll.dll has to be there.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Runeroll.dll"));
        info.ArgumentList.Add("--verify-replay");
        info.ArgumentList.Add(file);
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs; waiting first could hang, as a child
        // blocks once a pipe nobody reads is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // Must pass before ExitCode is read, which throws while the process is still running.
        Assert.True(process.WaitForExit(120_000), "the verifying process did not finish");
        return (process.ExitCode, (output.Result + error.Result).Trim());
    }

    [Fact]
    public void A_recorded_play_of_level_1_reaches_its_end_state_in_a_new_process_and_one_changed_sample_does_not()
    {
        var replay = RecordLevel1();
        // No frame has run since the recording stopped, so the live world is still in the state
        // the end hash describes.
        Assert.Equal(replay.EndHash, ReplayState.Hash(Host.World));
        var file = Path.Combine(dir, "level1.replay");
        Assert.True(ReplayFile.Write(file, replay));

        var (exit, output) = VerifyInNewProcess(file);
        Assert.True(exit == 0, output);
        Assert.StartsWith($"replay {file} reaches its recorded end state (Level01, 420 frames", output, StringComparison.Ordinal);

        // One sample's steering changed (a frame of 1/30 s, so it runs a fixed step that steers): the ball ends elsewhere.
        var changed = ReplayFile.TryParse(File.ReadAllText(file), ReplayStore.GameVersion, out _)!;
        // Index 104 takes the fifth step, as 104 % 5 = 4, which is 1/30 s. It lies in a backward
        // stretch (104 / 40 = 2), so Vertical goes from -0.5 to 0.5 and Horizontal from about
        // -0.88 to 0.88.
        var s = changed.Samples[104];
        // The with expression makes a changed copy, so it has to be put back into the list.
        changed.Samples[104] = s with { Horizontal = -s.Horizontal, Vertical = -s.Vertical };
        var changedFile = Path.Combine(dir, "changed.replay");
        ReplayFile.Write(changedFile, changed);
        (exit, output) = VerifyInNewProcess(changedFile);
        // Exit code 1 alone would also fit an unreadable file; the text checked next shows that
        // the replay ran and ended elsewhere.
        Assert.Equal(1, exit);
        Assert.StartsWith($"replay {changedFile} does not reach its recorded end state", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value picks how the replay is spoilt: in its fields before formatting, in its text
    /// afterwards, or by not writing the file. The second is the part of the message that tells
    /// this refusal from the others.
    /// </summary>
    [Theory]
    [InlineData("truncated", "cannot be used: truncated (1 of 3 samples)")]
    [InlineData("header-cut", "cannot be used: truncated (the header is incomplete)")]
    [InlineData("version", "cannot be used: recorded by version 0.0.1 of the game, this is version ")]
    [InlineData("format", "cannot be used: replay format 9, this game reads format 1")]
    [InlineData("garbage", "cannot be used: not a replay file")]
    [InlineData("bad-sample", "cannot be used: sample 2 is damaged (line 8)")]
    [InlineData("other-level", "is of level Level99, which this game does not have")]
    [InlineData("changed-level", "was recorded on another version of level Level01 (its content has changed since); it is refused")]
    [InlineData("missing", "cannot be used: no such file")]
    public void A_replay_that_cannot_be_verified_gives_one_clear_line_and_exit_code_1(string fault, string message)
    {
        var content = ContentCommands.FindContentDirectory(null)!;
        // Hashed from the level file in use, so the replay matches the installed level unless the
        // case changes the name or the hash.
        var level = ReplayState.ContentHash(Path.Combine(content, "scenes", "Level01.scene.jsonc"));
        var replay = new Replay(fault == "other-level" ? "Level99" : "Level01", fault == "changed-level" ? new string('0', 64) : level, ReplayStore.GameVersion);
        for (var i = 0; i < 3; i++)
        {
            // Three equal samples; 1f / 60 is written as 0.016666668, the text that the truncated
            // and bad-sample cases search for.
            replay.Samples.Add(new ReplaySample(1f / 60, 0.5f, 1f, 0f, 0));
        }

        var text = ReplayFile.Format(replay);
        text = fault switch
        {
            "truncated" => text[..(text.IndexOf("\n0.016", text.IndexOf("samples", StringComparison.Ordinal) + 20, StringComparison.Ordinal) + 1)],
            "header-cut" => text[..text.IndexOf("end ", StringComparison.Ordinal)],
            "version" => text.Replace("game " + ReplayStore.GameVersion, "game 0.0.1", StringComparison.Ordinal),
            "format" => text.Replace("runeroll-replay 1", "runeroll-replay 9", StringComparison.Ordinal),
            "garbage" => "\u0089PNG\r\n\u001a\n garbage",
            "bad-sample" => text.Replace("\n0.016666668 0.5 1 0 0\n0.016666668", "\n0.016666668 0.5 1 0 0\n0.01666x668", StringComparison.Ordinal),
            _ => text,
        };
        var file = Path.Combine(dir, "bad.replay");
        if (fault != "missing")
        {
            File.WriteAllText(file, text);
        }

        var output = new StringWriter();
        // Run in this process with a writer of its own, so the exit code and the printed lines can
        // be checked directly.
        Assert.Equal(1, ReplayCommands.Verify(file, null, output));
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Runeroll: replay {file} ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Plays_share_the_recording_buffers_without_sharing_samples_and_a_play_past_the_longest_recording_is_not_kept()
    {
        var content = ContentCommands.FindContentDirectory(null)!;
        ContentLibrary.Load(content, ContentCommands.Types(), Host.World.Resources).Install(Host.World);
        var recorder = ReplayRecorder.Of(Host.World)!;
        // Opened on the host's data directory, where the recorder keeps its plays, so the paths
        // below are the files it wrote.
        var store = new ReplayStore(Host.DataDirectory);
        var input = InputSystem.Of(Host.World).Scripted;

        Host.LoadScene(Level1);
        input.Set(Inputs.Vertical, 1f);
        Host.StepFrames(200);
        var first = recorder.StopRecording()!;
        Assert.Equal(200, first.Samples.Count);
        // Sample 150 lies within both the 200-frame and the 300-frame play, so it would change if
        // the second play wrote over the first one's data.
        Assert.Equal(1f, first.Samples[150].Vertical);

        // The next play fills the same buffers with other steering: the first play's samples stay as they were.
        Host.LoadScene(Level1);
        input.Set(Inputs.Vertical, -1f);
        Host.StepFrames(300);
        var second = recorder.StopRecording()!;
        Assert.Equal(300, second.Samples.Count);
        Assert.Equal(-1f, second.Samples[150].Vertical);
        Assert.Equal(200, first.Samples.Count);
        Assert.Equal(1f, first.Samples[150].Vertical);
        Assert.Equal(300, ReplayFile.TryRead(store.LastPath("Level01"), ReplayStore.GameVersion, out _)!.Samples.Count);

        // Half an hour and more in one play: the recording stops at its longest, and the play is not kept.
        Host.LoadScene(Level1);
        input.Set(Inputs.Vertical, 0f);
        // Sixty frames past the limit: the sample list stops at MaxFrames while the level plays
        // on.
        Host.StepFrames(ReplayRecorder.MaxFrames + 60);
        var overLong = recorder.StopRecording()!;
        Assert.Equal(ReplayRecorder.MaxFrames, overLong.Samples.Count);
        // The file of the last play still holds the 300 samples of the second one, so the overlong
        // play did not replace it.
        Assert.Equal(300, ReplayFile.TryRead(store.LastPath("Level01"), ReplayStore.GameVersion, out _)!.Samples.Count);
        Assert.Contains(Capture.Entries, e => e.Message == "The play of Level01 is longer than a replay may be; it is not kept");
    }

    [Fact]
    public void The_best_run_is_kept_a_slower_one_does_not_replace_it_and_a_damaged_file_is_set_aside()
    {
        var store = new ReplayStore(dir);
        // Makes one-sample replays that differ only in time and result, the two things that decide
        // what Keep does with them.
        Replay Play(double seconds, bool passed)
        {
            var r = new Replay("Level01", "h", ReplayStore.GameVersion) { Passed = passed, Seconds = seconds, Gems = 3 };
            r.Samples.Add(new ReplaySample(1f / 60, 0f, 1f, 0f, 0));
            return r;
        }

        store.Keep(Play(20, passed: true));
        store.Keep(Play(25, passed: true));
        // Faster than both but not passed, so it becomes the last play and leaves the best at 20.
        // The passed 12.5 below does beat 20.
        store.Keep(Play(5, passed: false));
        Assert.Equal(20, store.LoadBest("Level01")!.Seconds);
        Assert.Equal(5, ReplayFile.TryRead(store.LastPath("Level01"), ReplayStore.GameVersion, out _)!.Seconds);
        store.Keep(Play(12.5, passed: true));
        Assert.Equal(12.5, store.LoadBest("Level01")!.Seconds);

        // Cut off inside the header. Loading it must give null and move the file to a damaged
        // name, which frees the best-run path for a later play.
        File.WriteAllText(store.BestPath("Level01"), "runeroll-replay 1\ngame");
        Assert.Null(store.LoadBest("Level01"));
        Assert.False(File.Exists(store.BestPath("Level01")));
        Assert.Single(Directory.GetFiles(store.Directory, "Level01.replay.damaged-*"));
        Assert.Contains(Capture.Entries, e => e.Message.Contains("could not be read (truncated", StringComparison.Ordinal));
    }

    [Fact]
    public void A_passed_play_is_kept_as_the_best_run_and_its_time_and_gems_go_to_the_saved_record()
    {
        var content = ContentCommands.FindContentDirectory(null)!;
        ContentLibrary.Load(content, ContentCommands.Types(), Host.World.Resources).Install(Host.World);
        Host.LoadScene(Level1);
        Host.StepFrames(30); // standing still: the clock has not started
        InputSystem.Of(Host.World).Scripted.Set(Inputs.Vertical, 1f);
        Host.StepFrames(120);
        // Set before the level is completed, because the pass writes the gem count to the saved
        // record.
        Temp.GemsCollected = 4;
        LevelManager.Instance!.LevelCompleted();
        Host.Step();

        Assert.Equal("New best time!", UiGameplay.Instance!.BestTime!.Value);
        var play = ReplayRecorder.Of(Host.World)!.Finished!;
        Assert.True(play.Passed);
        // 30 still frames, 120 steered ones and the one stepped after the pass make 151.
        Assert.Equal(151, play.Samples.Count); // the frames up to the pass, the 30 still ones too
        // Only the steered part counts, about 120 frames of 1/60 s or 2.0 s, with a frame or two
        // of tolerance.
        Assert.InRange(play.Seconds, 118 / 60.0, 121 / 60.0); // from the first steering input
        Assert.Null(ReplayRecorder.Of(Host.World)!.Current);
        var best = new ReplayStore(Host.DataDirectory).LoadBest("Level01")!;
        Assert.Equal(play.EndHash, best.EndHash);
        var (seconds, gems) = BestRuns.Load().Of("Level01");
        // The record keeps the time as a float, so the replay's double is narrowed before
        // comparing.
        Assert.Equal((float)play.Seconds, seconds);
        Assert.Equal(4, gems);
        Assert.True(SavedRecords.Store!.Exists(BestRuns.dbKey));

        // A slower play with more gems keeps the time and raises the gems.
        var record = BestRuns.Load();
        // Returns whether anything improved: 99 s is slower, but 7 gems beat 4, so the first call
        // gives true. The same values again improve nothing and give false.
        Assert.True(record.RecordPassed("Level01", 99f, 7));
        Assert.False(record.RecordPassed("Level01", 99f, 7));
        // Loaded afresh, so this also shows that RecordPassed saved the change without a separate
        // call.
        Assert.Equal(((float)play.Seconds, 7), BestRuns.Load().Of("Level01"));
        // A level never passed has no time, given as null, and 0 gems.
        Assert.Equal((null, 0), BestRuns.Load().Of("Level02"));

        // Played again: the ghost rolls the best run, see-through, where the ball was at the same time of that run.
        var track = new ReplayStore(Host.DataDirectory).LoadGhost("Level01")!;
        Assert.Equal(151, track.Times.Count);
        Host.LoadScene(Level1);
        Host.Step(); // the level's first frame
        var ghost = Host.World.Find("Ghost")!;
        Assert.True(ghost.GetComponent<MeshRenderer>()!.Material.IsTransparent);
        Host.StepFrames(90);
        var hint = 0;
        // One frame plus 90 have run, and the 91st sample has index 90. That is past the 30 still
        // frames, so the ghost has already left its start; hint is the position At searches from,
        // here the beginning.
        var expected = track.At(track.Times[90], ref hint);
        Assert.True(Vector3.Distance(expected, ghost.Transform.Position) < 0.05f, $"{ghost.Transform.Position} vs {expected}");

        // Passed again, slower: the pass screen shows the best time of the first play.
        Host.StepFrames(200);
        // This play is 291 frames long against 151 for the first, so the earlier time remains the
        // best.
        LevelManager.Instance!.LevelCompleted();
        Assert.Equal("Best " + UiGameplay.FormatLevelTime((float)play.Seconds), UiGameplay.Instance!.BestTime!.Value);

        // Switched off, no ghost.
        Host.World.Preferences.SetInt(GhostBall.PreferenceKey, 0);
        Host.LoadScene(Level1);
        Host.Step();
        Assert.Null(Host.World.Find("Ghost"));
    }
}
