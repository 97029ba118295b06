using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Input;
using Runeroll.Engine.Scenes;

namespace VantelScripts;

/// <summary>
/// Records every play of a level: from the level's first frame, one sample per frame (the frame's real step, the
/// axes the input system gave, the pause, confirm and back actions pressed as the keys <see cref="ReplayPlayback.Bindings"/>
/// give them, whatever the player had bound), until the level is passed or left. The finished play goes to
/// <see cref="Finished"/> and to the best-run store, with the ball's track for the ghost; a level that has a best run
/// shows its ghost (unless the preference <see cref="GhostBall.PreferenceKey"/> is 0). Runs right after the input system, so the axes are the frame's.
/// A play records at most <see cref="MaxFrames"/> frames into buffers made once and reused by every play, so a frame
/// allocates nothing however long the level is played; a longer play is not kept as a replay.
/// </summary>
public sealed class ReplayRecorder : EngineSystem
{
    /// <summary>Right after the input system: the frame's axes are known, no fixed step has run yet.</summary>
    public const int OrderAfterInput = SystemOrder.Input + 50;

    /// <summary>The most frames one play records: half an hour at 60 frames a second, well within a replay file's size.</summary>
    public const int MaxFrames = 60 * 60 * 30;

    private readonly List<ReplaySample> samples = new();
    private readonly GhostTrack recording = new();
    private bool overLong;
    private Scene? scene;
    private Replay? current;
    private ulong lastHash;
    private double firstSteer = -1;
    private double passedAt = -1;
    private int lastGems;
    private float? passedSeconds;
    private GameObject? ball;
    private double levelStart;

    public override int Order => OrderAfterInput;

    /// <summary>Gives a level scene's content hash (its scene file's); the app sets it from its content, empty without it.</summary>
    public Func<Scene, string>? LevelHash { get; set; }

    /// <summary>Where finished plays are kept (the best run of each level); none keeps nothing on disk.</summary>
    public ReplayStore? Store { get; set; }

    /// <summary>Off while a replay plays, so playing one records nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The last play finished (passed or left), or none yet.</summary>
    public Replay? Finished { get; private set; }

    /// <summary>The play being recorded (its samples are filled in when it finishes), or none outside a level.</summary>
    public Replay? Current => current;

    /// <summary>The recorder of <paramref name="world"/>, or none when the game was set up without it.</summary>
    public static ReplayRecorder? Of(World world) => world?.GetSystem<ReplayRecorder>();

    /// <summary>The level was passed in this frame: the play ends with this frame.</summary>
    public void LevelPassed()
    {
        if (current is not null && passedAt < 0 && World is { } world)
        {
            passedAt = world.Time.FrameTime;
            // The level's own clock when the gameplay screen keeps one, so the pass screen and the record agree.
            passedSeconds = UiGameplay.Instance?.LevelSeconds;
        }
    }

    /// <summary>Ends the play being recorded now (the app quitting, a test) and gives it, or none outside a level.</summary>
    public Replay? StopRecording()
    {
        if (current is null)
        {
            return null;
        }

        Finish();
        return Finished;
    }

    protected override void FrameStart()
    {
        var world = World!;
        var active = world.Scenes.ActiveScene;
        if (!ReferenceEquals(active, scene))
        {
            Finish();
            scene = active;
            if (Enabled && LevelManager.Instance is not null)
            {
                Begin(world, active);
            }
        }

        if (current is null)
        {
            return;
        }

        var input = InputSystem.Of(world);
        var h = input.GetAxis(Inputs.Horizontal);
        var v = input.GetAxis(Inputs.Vertical);
        var presses = ReplayPlayback.PressBits(input.Actions);

        if (samples.Count < MaxFrames)
        {
            samples.Add(new ReplaySample(world.Time.UnscaledDeltaTime, h, v, input.GetAxis(InputAxes.CameraX), presses));
        }
        else
        {
            overLong = true;
        }

        if (firstSteer < 0 && (h != 0f || v != 0f))
        {
            firstSteer = world.Time.FrameTime;
        }
    }

    protected override void EndOfFrame()
    {
        if (current is null)
        {
            return;
        }

        var world = World!;
        if (ball is null || ball.IsDestroyed)
        {
            ball = world.FindWithTag(Tags.Player);
        }

        lastHash = ReplayState.Hash(ball);
        lastGems = Temp.GemsCollected;
        if (ball is not null && recording.Times.Count < MaxFrames)
        {
            recording.Add((float)(world.Time.FrameTime - levelStart), ball.Transform.Position);
        }
        if (passedAt >= 0)
        {
            Finish();
        }
    }

    public override void Dispose()
    {
        Finish();
        base.Dispose();
    }

    private void Begin(World world, Scene level)
    {
        world.Time.AlignFixedSteps();
        current = new Replay(level.Name, LevelHash?.Invoke(level) ?? string.Empty, ReplayStore.GameVersion);
        if (samples.Capacity < MaxFrames)
        {
            samples.Capacity = MaxFrames;
            recording.Times.Capacity = MaxFrames;
            recording.Positions.Capacity = MaxFrames;
        }

        samples.Clear();
        recording.Times.Clear();
        recording.Positions.Clear();
        overLong = false;
        firstSteer = -1;
        passedAt = -1;
        passedSeconds = null;
        levelStart = world.Time.FrameTime;
        ball = world.FindWithTag(Tags.Player);
        if (world.Preferences.GetInt(GhostBall.PreferenceKey, 1) != 0 && Store?.LoadGhost(level.Name) is { } best)
        {
            GhostBall.Create(world, best, ball?.Transform);
        }
    }

    private void Finish()
    {
        if (current is not { } play)
        {
            return;
        }

        current = null;
        if (samples.Count == 0)
        {
            return;
        }

        play.Samples.AddRange(samples);

        var world = World!;
        play.EndHash = lastHash;
        play.Passed = passedAt >= 0;
        play.Seconds = play.Passed && passedSeconds is { } levelSeconds
            ? levelSeconds
            : firstSteer < 0 ? 0 : (play.Passed ? passedAt : world.Time.FrameTime) - firstSteer;
        play.Gems = lastGems;
        Finished = play;
        if (overLong)
        {
            Log.Warning($"The play of {play.Level} is longer than a replay may be; it is not kept");
        }
        else
        {
            // Written at once: the store keeps no hold of the track, whose buffers go on to the next play.
            Store?.Keep(play, recording);
        }
        if (play.Passed)
        {
            BestRuns.Load().RecordPassed(play.Level, (float)play.Seconds, play.Gems);
        }
    }
}
