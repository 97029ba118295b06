using System.Numerics;

namespace Runeroll.Engine.Motion;

/// <summary>
/// Moves its object back and forth between where it starts and that point plus <see cref="Offset"/>, easing at the
/// ends, one leg every <see cref="LegDuration"/> seconds of game time, with a rest of <see cref="PauseAtEnds"/> at each end.
/// It moves in the fixed step, so a kinematic body on the object carries what rests on it; it stands still at time scale 0.
/// </summary>
public sealed class PingPongMover : Component
{
    private Vector3 start;
    private double elapsed;

    /// <summary>The far end, relative to the start position (world units).</summary>
    public Vector3 Offset { get; set; } = new(4f, 0f, 0f);

    /// <summary>Seconds from one end to the other.</summary>
    public float LegDuration { get; set; } = 3f;

    /// <summary>Seconds spent at each end before turning back.</summary>
    public float PauseAtEnds { get; set; } = 0.5f;

    /// <summary>Where in the cycle it starts, 0..1 (0: at the start, 0.5: at the far end).</summary>
    public float Phase { get; set; }

    protected override void Start()
    {
        start = Transform.Position;
        elapsed = Phase * CycleLength;
    }

    protected override void FixedUpdate()
    {
        elapsed += Timing.Time.DeltaTime;
        Transform.Position = start + Offset * Progress(elapsed);
    }

    private double CycleLength => 2.0 * (Math.Max(LegDuration, 0.01f) + Math.Max(PauseAtEnds, 0f));

    /// <summary>0 at the start, 1 at the far end, for a time into the cycle.</summary>
    public float Progress(double seconds)
    {
        var leg = Math.Max(LegDuration, 0.01f);
        var pause = Math.Max(PauseAtEnds, 0f);
        var t = seconds % CycleLength;
        float linear;
        if (t < leg)
        {
            linear = (float)(t / leg);
        }
        else if (t < leg + pause)
        {
            linear = 1f;
        }
        else if (t < 2 * leg + pause)
        {
            linear = 1f - (float)((t - leg - pause) / leg);
        }
        else
        {
            linear = 0f;
        }

        // Smoothstep: the platform eases into and out of each end.
        return linear * linear * (3f - 2f * linear);
    }
}
