namespace Runeroll.Engine.Audio;

/// <summary>A bus of the mixer: sources routed to it are scaled by its gain and by its parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own gain, 0 or more (1 = unchanged).</summary>
    public float Gain { get; internal set; } = 1f;

    /// <summary>The gain applied to sources in this group: its own times its ancestors'.</summary>
    public float EffectiveGain => Parent is null ? Gain : Gain * Parent.EffectiveGain;
}
