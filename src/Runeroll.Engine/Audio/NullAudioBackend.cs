/*
 * Logs play requests in order, each stamped with a frame count that Update advances, and
 * separately tracks which sources' own clips count as playing.
 */
namespace Runeroll.Engine.Audio;

/// <summary>Plays nothing; remembers every play request, for tests and for machines without an audio device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly List<PlayedSound> played = new();
    /// <summary>
    /// No clip runs out here: even a non-looping source stays in the set until Stop.
    /// </summary>
    private readonly HashSet<AudioSource> playing = new();
    private int frame;

    public IReadOnlyList<PlayedSound> Played => played;

    public bool Paused { get; set; }

    /// <summary>
    /// Records the bare scale, not multiplied by the source's volume, and leaves IsPlaying
    /// unchanged.
    /// </summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        played.Add(new PlayedSound(source, clip, volumeScale, OneShot: true, frame));

    public void Play(AudioSource source)
    {
        if (source.Clip is { } clip)
        {
            played.Add(new PlayedSound(source, clip, source.Volume, OneShot: false, frame));
            playing.Add(source);
        }
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    public void Refresh(AudioSource source)
    {
    }

    public bool IsPlaying(AudioSource source) => playing.Contains(source);

    public void Update() => frame++;

    /// <summary>
    /// Empties the log only; playing sources and the frame count carry on.
    /// </summary>
    public void Clear() => played.Clear();

    public void Dispose()
    {
    }
}
