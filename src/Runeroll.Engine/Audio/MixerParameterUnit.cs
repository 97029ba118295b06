namespace Runeroll.Engine.Audio;

/// <summary>How an exposed mixer parameter's value becomes its group's gain.</summary>
public enum MixerParameterUnit
{
    /// <summary>Decibels: gain = 10^(value / 20); minus infinity is silence.</summary>
    Decibels,

    /// <summary>A linear gain, 0 (silence) to 1 (full).</summary>
    Linear,
}
