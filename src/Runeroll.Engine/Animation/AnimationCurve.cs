namespace Runeroll.Engine.Animation;

/// <summary>
/// A keyframed curve: between two keys the value follows the cubic Hermite spline given by their values and tangents;
/// before the first key and after the last it holds their values. An infinite tangent makes a step.
/// Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>A curve through <paramref name="keys"/>, which must be in strictly increasing time order.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (var i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time > keys[i - 1].Time))
            {
                throw new ArgumentException($"Curve keys must be in increasing time order; key {i} at {keys[i].Time} follows {keys[i - 1].Time}.", nameof(keys));
            }
        }

        this.keys = (Keyframe[])keys.Clone();
    }

    /// <summary>The keys, in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A curve of a named shape.</summary>
    public static AnimationCurve FromPreset(CurvePreset preset) => preset switch
    {
        CurvePreset.Linear => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)),
        CurvePreset.EaseInOut => EaseInOut(),
        CurvePreset.EaseIn => new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2, 2)),
        CurvePreset.EaseOut => new AnimationCurve(new Keyframe(0, 0, 2, 2), new Keyframe(1, 1, 0, 0)),
        CurvePreset.Overshoot => Overshoot(),
        CurvePreset.Bounce => Bounce(),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, null),
    };

    /// <summary>Two keys, (0, 0) and (1, 1), with flat tangents: the smooth ease 3t² − 2t³.</summary>
    public static AnimationCurve EaseInOut() => new(new Keyframe(0, 0), new Keyframe(1, 1));

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        var dt = b.Time - a.Time;
        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return ((2 * s3) - (3 * s2) + 1) * a.Value
            + (s3 - (2 * s2) + s) * dt * a.OutTangent
            + ((-2 * s3) + (3 * s2)) * b.Value
            + (s3 - s2) * dt * b.InTangent;
    }

    // Back ease-out, 1 + c3(t − 1)³ + c1(t − 1)²: a cubic, so two Hermite keys with its end slopes give it exactly.
    private static AnimationCurve Overshoot()
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        return new AnimationCurve(new Keyframe(0, 0, 0, (3 * c3) - (2 * c1)), new Keyframe(1, 1, 0, 0));
    }

    // Bounce ease-out: four parabolas meeting at value 1; a Hermite span with a parabola's end slopes is that parabola.
    private static AnimationCurve Bounce()
    {
        const float d = 2.75f;
        return new AnimationCurve(
            new Keyframe(0, 0, 0, 0),
            new Keyframe(1 / d, 1, 5.5f, -2.75f),
            new Keyframe(2 / d, 1, 2.75f, -1.375f),
            new Keyframe(2.5f / d, 1, 1.375f, -0.6875f),
            new Keyframe(1, 1, 0.6875f, 0));
    }
}
