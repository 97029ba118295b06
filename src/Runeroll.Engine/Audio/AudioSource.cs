namespace Runeroll.Engine.Audio;

/// <summary>A sound emitter on an object: its own clip (play, stop, loop, volume) and overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool loop;
    private string mixerGroup = "Sfx";

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Backend?.Refresh(this);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Backend?.Refresh(this);
        }
    }

    /// <summary>The mixer group the source plays into: "Master", "Music" or "Sfx".</summary>
    public string MixerGroup
    {
        get => mixerGroup;
        set
        {
            mixerGroup = value;
            Backend?.Refresh(this);
        }
    }

    /// <summary>Starts the clip when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying => Backend?.IsPlaying(this) ?? false;

    private IAudioBackend? Backend => Owner is { } go ? go.World.GetSystem<AudioSystem>()?.Backend : null;

    public void Play() => Backend?.Play(this);

    public void Stop() => Backend?.Stop(this);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume; nothing already playing is stopped.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is not null)
        {
            Backend?.PlayOneShot(this, clip, volumeScale);
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Backend?.Stop(this);
}
