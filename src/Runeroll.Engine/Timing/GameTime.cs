namespace Runeroll.Engine.Timing;

/// <summary>
/// The time state of one world, advanced by the frame loop.
/// Game time moves by the frame's real step (capped at <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>;
/// real time moves with the clock whatever the scale.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds per fixed step (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>Multiplier of game time. At 0 no fixed steps run and game-time waits stand still.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be a finite value of 0 or more.");
    }

    /// <summary>The longest real step one frame may count, so a stall does not cause a burst of catch-up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The most fixed steps one frame may run; any remainder is dropped.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Game seconds since start; inside a fixed step, the time of that step.</summary>
    public double Time => InFixedStep ? FixedTime : FrameTime;

    /// <summary>Game seconds since start at the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Game seconds covered by the fixed steps run so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The fixed steps the current frame ran (the last frame's until this one's have run).</summary>
    public int FixedStepsThisFrame { get; internal set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(double realStep)
    {
        var unscaled = (float)Math.Max(0, realStep);
        UnscaledDeltaTime = unscaled;
        RealtimeSinceStartup += unscaled;
        FrameDeltaTime = Math.Min(unscaled, MaximumDeltaTime) * timeScale;
        FrameTime += FrameDeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Starts the fixed steps afresh from the current frame time: the next fixed step falls one fixed step from now.
    /// A replay does this at a level's first frame, recording and playing alike, so the frames in which fixed steps
    /// fall do not depend on how long the game ran before the level.
    /// </summary>
    public void AlignFixedSteps() => FixedTime = FrameTime;

    /// <summary>True when another fixed step is due; advances the fixed time when it is.</summary>
    internal bool TryBeginFixedStep()
    {
        if (FixedTime + fixedDeltaTime > FrameTime + 1e-7)
        {
            return false;
        }

        FixedTime += fixedDeltaTime;
        return true;
    }

    /// <summary>Drops fixed steps the frame could not catch up with.</summary>
    internal void DropFixedBacklog()
    {
        if (FixedTime + fixedDeltaTime <= FrameTime)
        {
            FixedTime = FrameTime - (FrameTime - FixedTime) % fixedDeltaTime;
        }
    }
}
