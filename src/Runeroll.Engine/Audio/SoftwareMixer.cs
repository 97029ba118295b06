namespace Runeroll.Engine.Audio;

/// <summary>
/// Mixes the playing voices into a mono float buffer: each voice's clip at its source's volume (times the one-shot's
/// scale) and its mixer group's gain, resampled to the output rate. A source's own clip is one voice that a new
/// <see cref="Play"/> restarts; every one-shot is a voice of its own, so one-shots overlap. While paused the output is
/// silent and no voice advances. Pure code, so it runs and is tested without a device.
/// </summary>
public sealed class SoftwareMixer
{
    private readonly List<Voice> voices = new();

    public SoftwareMixer(AudioMixer mixer, int sampleRate)
    {
        Mixer = mixer;
        SampleRate = sampleRate;
    }

    public AudioMixer Mixer { get; }

    public int SampleRate { get; }

    public bool Paused { get; set; }

    /// <summary>The most voices at once; the oldest one-shot gives way beyond it.</summary>
    public int MaxVoices { get; set; } = 48;

    public int VoiceCount => voices.Count;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Add(new Voice(source, clip, oneShot: true, loop: false, Math.Max(0f, volumeScale), clip.SampleRate / (double)SampleRate));

    public void Play(AudioSource source)
    {
        Stop(source);
        if (source.Clip is { } clip)
        {
            Add(new Voice(source, clip, oneShot: false, source.Loop, 1f, clip.SampleRate / (double)SampleRate));
        }
    }

    /// <summary>Stops the source's own clip (its one-shots play on).</summary>
    public void Stop(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source && !voices[i].OneShot)
            {
                voices.RemoveAt(i);
            }
        }
    }

    /// <summary>Stops everything the source plays, one-shots included (the source went away).</summary>
    public void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                voices.RemoveAt(i);
            }
        }
    }

    public void Refresh(AudioSource source)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Source == source && !voices[i].OneShot)
            {
                voices[i].Loop = source.Loop;
            }
        }
    }

    public bool IsPlaying(AudioSource source)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Source == source && !voices[i].OneShot)
            {
                return true;
            }
        }

        return false;
    }

    private void Add(Voice v)
    {
        if (voices.Count >= MaxVoices)
        {
            var oldest = voices.FindIndex(static x => x.OneShot);
            voices.RemoveAt(oldest >= 0 ? oldest : 0);
        }

        voices.Add(v);
    }

    /// <summary>Writes <paramref name="output"/>.Length samples of mixed sound.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        if (Paused)
        {
            return;
        }

        for (var vi = voices.Count - 1; vi >= 0; vi--)
        {
            var v = voices[vi];
            var gain = v.Source.Volume * v.Scale * Mixer.GroupGain(v.Source.MixerGroup);
            var samples = v.Clip.Samples;
            var length = samples.Length;
            var pos = v.Position;
            var finished = length == 0;
            for (var i = 0; i < output.Length && !finished; i++)
            {
                var index = (int)pos;
                if (index >= length)
                {
                    if (v.Loop)
                    {
                        pos -= length;
                        index = (int)pos;
                    }
                    else
                    {
                        finished = true;
                        break;
                    }
                }

                var frac = (float)(pos - index);
                var next = index + 1 < length ? samples[index + 1] : v.Loop ? samples[0] : 0f;
                output[i] += (samples[index] + (next - samples[index]) * frac) * gain;
                pos += v.Step;
            }

            v.Position = pos;
            if (finished)
            {
                voices.RemoveAt(vi);
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            var x = output[i];
            // Soft limit: transparent below about 0.6, never past ±1.
            output[i] = x is > -0.6f and < 0.6f ? x : MathF.Tanh(x);
        }
    }

    private sealed class Voice
    {
        public Voice(AudioSource source, AudioClip clip, bool oneShot, bool loop, float scale, double step)
        {
            Source = source;
            Clip = clip;
            OneShot = oneShot;
            Loop = loop;
            Scale = scale;
            Step = step;
        }

        public AudioSource Source { get; }

        public AudioClip Clip { get; }

        public bool OneShot { get; }

        public bool Loop { get; set; }

        public float Scale { get; }

        public double Step { get; }

        public double Position { get; set; }
    }
}
