namespace Runeroll.Engine.Animation;

/// <summary>The named response curves content can ask for; each runs from (0, 0) to (1, 1).</summary>
public enum CurvePreset
{
    /// <summary>Straight line: the value is the time.</summary>
    Linear,

    /// <summary>Slow start and slow end: 3t² − 2t³.</summary>
    EaseInOut,

    /// <summary>Slow start: t².</summary>
    EaseIn,

    /// <summary>Slow end: 1 − (1 − t)².</summary>
    EaseOut,

    /// <summary>Runs past the end value (about 10 %) and settles back.</summary>
    Overshoot,

    /// <summary>Reaches the end value and bounces on it three times, each lower.</summary>
    Bounce,
}
