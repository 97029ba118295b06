namespace Runeroll.Engine.Audio;

/// <summary>A sound: mono float samples at a sample rate. Clips are named resources shared by everyone who plays them.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples, -1..1.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>A place for the audio backend to keep its device-side copy.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"{Name} (AudioClip)";
}
