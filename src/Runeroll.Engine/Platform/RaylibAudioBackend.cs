/*
 * Mixes sound in software and pushes it to a single Raylib stream. The playback methods only
 * change the mixer's state; nothing reaches the device until Update, which has to run regularly or
 * the stream runs dry.
 */
using Raylib_cs;
using Runeroll.Engine.Audio;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Plays through the machine's audio device: one Raylib audio stream fed, once per frame, with the output of a
/// <see cref="SoftwareMixer"/>. Open it through the window, which checks that a device exists first.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int OutputRate = 44100;
    /// <summary>
    /// At 44100 frames a second one buffer lasts about 46 ms.
    /// </summary>
    private const int BufferFrames = 2048;

    private readonly SoftwareMixer mixer;
    private readonly float[] buffer = new float[BufferFrames];
    private AudioStream stream;
    private bool open;

    internal RaylibAudioBackend(AudioMixer audioMixer)
    {
        mixer = new SoftwareMixer(audioMixer, OutputRate);
        // Has to precede LoadAudioStream, which takes its buffer size from this default; Update
        // then writes exactly one buffer at a time.
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        // 32-bit float samples, one channel, matching the float array with one element per frame.
        stream = Raylib.LoadAudioStream(OutputRate, 32, 1);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    public bool Paused
    {
        get => mixer.Paused;
        set => mixer.Paused = value;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => mixer.PlayOneShot(source, clip, volumeScale);

    public void Play(AudioSource source) => mixer.Play(source);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void Refresh(AudioSource source) => mixer.Refresh(source);

    public bool IsPlaying(AudioSource source) => mixer.IsPlaying(source);

    public void Update()
    {
        if (!open)
        {
            return;
        }

        // At most four buffers are refilled per call, so a stream that keeps reporting free
        // buffers cannot hold up the frame.
        var guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
        {
            mixer.Mix(buffer);
            fixed (float* p = buffer)
            {
                Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (open)
        {
            // Cleared first, so a later Update or second Dispose does not touch the unloaded
            // stream.
            open = false;
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
        }
    }
}
