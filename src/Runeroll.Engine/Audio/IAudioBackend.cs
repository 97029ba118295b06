namespace Runeroll.Engine.Audio;

/// <summary>
/// What sources ask of the sound device. The window's backend plays through the machine's audio device;
/// <see cref="NullAudioBackend"/> plays nothing and records what was asked.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Plays <paramref name="clip"/> once on its own voice; earlier one-shots keep playing.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Starts (or restarts) the source's own clip, looping if the source loops.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>The source's volume, loop flag or group changed.</summary>
    void Refresh(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>The global audio pause: every voice holds while true.</summary>
    bool Paused { get; set; }

    /// <summary>Called once per frame.</summary>
    void Update();
}
