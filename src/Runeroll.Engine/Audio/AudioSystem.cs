namespace Runeroll.Engine.Audio;

/// <summary>The world's sound: the backend every <see cref="AudioSource"/> plays through.</summary>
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

    public override int Order => SystemOrder.Audio;

    /// <summary>The audio system of <paramref name="world"/> (set up by the composition root).</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? throw World.MissingSystem(typeof(AudioSystem));

    /// <summary>Losing the focus holds the sound; regaining it lets it play again unless the game itself has paused it.</summary>
    protected internal override void FocusChanged(bool hasFocus) => FocusPaused = !hasFocus;

    protected internal override void EndOfFrame() => Backend.Update();

    private void Apply() => Backend.Paused = paused || focusPaused;

    public override void Dispose()
    {
        Backend.Dispose();
        base.Dispose();
    }
}
