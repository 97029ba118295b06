using Runeroll.Engine.Assets;

namespace Runeroll.Engine.Audio;

/// <summary>
/// The game's mixer: the groups Master, Music and Sfx (Music and Sfx feed Master) and the exposed float parameters
/// "MasterVolume", "MusicVolume" and "SfxVolume", one per group. The master and music parameters are decibels applied
/// as gain (0 dB = full, minus infinity = silence); "SfxVolume" is a linear gain (1 = full, 0.5 = half amplitude,
/// 0 = silence), since the settings pass the effects slider's value on as it is. Other parameters, or other units,
/// can be exposed with <see cref="Expose"/>.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    /// <summary>The loudest a decibel parameter may make a group.</summary>
    public const float MaxDecibels = 20f;

    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        var master = AddGroup("Master", null);
        AddGroup("Music", master);
        AddGroup("Sfx", master);
        Expose("MasterVolume", "Master", MixerParameterUnit.Decibels, 0f);
        Expose("MusicVolume", "Music", MixerParameterUnit.Decibels, 0f);
        Expose("SfxVolume", "Sfx", MixerParameterUnit.Linear, 1f);
    }

    public IReadOnlyCollection<AudioMixerGroup> Groups => groups.Values;

    private AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        var g = new AudioMixerGroup(name, parent);
        groups[name] = g;
        return g;
    }

    /// <summary>The group called <paramref name="name"/>; unknown names play through Master.</summary>
    public AudioMixerGroup FindGroup(string? name) =>
        name is not null && groups.TryGetValue(name, out var g) ? g : groups["Master"];

    /// <summary>Exposes <paramref name="name"/> as the volume of <paramref name="group"/> in <paramref name="unit"/>, starting at <paramref name="initial"/>.</summary>
    public void Expose(string name, string group, MixerParameterUnit unit, float initial)
    {
        if (!groups.TryGetValue(group, out var g))
        {
            throw new ArgumentException($"The mixer has no group '{group}'.", nameof(group));
        }

        parameters[name] = new Parameter(g, unit, initial);
        g.Gain = ToGain(unit, initial);
    }

    /// <summary>Sets an exposed parameter; false when the mixer exposes no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var p))
        {
            return false;
        }

        p.Value = value;
        p.Group.Gain = ToGain(p.Unit, value);
        return true;
    }

    /// <summary>Reads an exposed parameter's last value; false when there is no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            value = p.Value;
            return true;
        }

        value = 0f;
        return false;
    }

    /// <summary>The gain for sources in <paramref name="group"/>.</summary>
    public float GroupGain(string? group) => FindGroup(group).EffectiveGain;

    /// <summary>Decibels as a gain factor: 10^(dB/20), capped at +<see cref="MaxDecibels"/> dB; minus infinity and NaN are silence.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || float.IsNegativeInfinity(decibels))
        {
            return 0f;
        }

        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>A gain factor as decibels: 20·log10(gain); 0 gives minus infinity.</summary>
    public static float GainToDecibels(float gain) => gain <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(gain);

    private static float ToGain(MixerParameterUnit unit, float value) => unit switch
    {
        MixerParameterUnit.Decibels => DecibelsToGain(value),
        _ => float.IsFinite(value) ? Math.Clamp(value, 0f, DecibelsToGain(MaxDecibels)) : 0f,
    };

    private sealed class Parameter
    {
        public Parameter(AudioMixerGroup group, MixerParameterUnit unit, float value)
        {
            Group = group;
            Unit = unit;
            Value = value;
        }

        public AudioMixerGroup Group { get; }

        public MixerParameterUnit Unit { get; }

        public float Value { get; set; }
    }
}
