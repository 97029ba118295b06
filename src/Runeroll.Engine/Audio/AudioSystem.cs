namespace Runeroll.Engine.Audio;

/// <summary>The world's sound: the backend every <see cref="AudioSource"/> plays through. Without one added, a null backend is used.</summary>
public sealed class AudioSystem : EngineSystem
{
    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The mixer whose groups and exposed parameters scale every source.</summary>
    public AudioMixer Mixer { get; set; } = new() { AssetName = "GameAudioMixer" };

    private bool paused;
    private bool focusPaused;

    /// <summary>The game's global audio pause (the pause screen sets it). A focus change never touches it.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            paused = value;
            Apply();
        }
    }

    /// <summary>The window's pause while it has no focus; the sound plays only when neither pause is on.</summary>
    public bool FocusPaused
    {
        get => focusPaused;
        set
        {
            focusPaused = value;
            Apply();
        }
    }

    /// <summary>The audio system of <paramref name="world"/>, adding one with a null backend if it has none.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem(new NullAudioBackend()));

    protected internal override void EndOfFrame() => Backend.Update();

    private void Apply() => Backend.Paused = paused || focusPaused;

    public override void Dispose() => Backend.Dispose();
}
