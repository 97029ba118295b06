/*
 * Holds no time of its own: members look up the current world's GameTime on each access, so
 * results follow a change of world.
 */
namespace Runeroll.Engine.Timing;

/// <summary>Shortcuts to the current world's time.</summary>
public static class Time
{
    private static GameTime Current => World.Current.Time;

    public static float DeltaTime => Current.DeltaTime;

    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => Current.FixedDeltaTime;
        // Throws unless the value is above 0.
        set => Current.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }

    /// <summary>
    /// Narrowed to float: from 262144 seconds on, neighbouring values lie about 0.03 apart, wider
    /// than the default 0.02 step.
    /// </summary>
    public static float Now => (float)Current.Time;

    public static float RealtimeSinceStartup => (float)Current.RealtimeSinceStartup;

    public static int FrameCount => Current.FrameCount;
}
