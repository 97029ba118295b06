namespace Runeroll.Engine.Audio;

/// <summary>The world's sound: the backend every <see cref="AudioSource"/> plays through.</summary>
public sealed class AudioSystem : EngineSystem
{
    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; }

    /// <summary>The mixer whose groups and exposed parameters scale every source.</summary>
    public AudioMixer Mixer { get; set; } = new() { AssetName = "GameAudioMixer" };

    /// <summary>The global audio pause.</summary>
    public bool Paused
    {
        get => Backend.Paused;
        set => Backend.Paused = value;
    }

    public override int Order => SystemOrder.Audio;

    /// <summary>The audio system of <paramref name="world"/> (set up by the composition root).</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? throw World.MissingSystem(typeof(AudioSystem));

    /// <summary>Losing the focus pauses the game's sound; regaining it resumes.</summary>
    protected internal override void FocusChanged(bool hasFocus) => Paused = !hasFocus;

    protected internal override void EndOfFrame() => Backend.Update();

    public override void Dispose()
    {
        Backend.Dispose();
        base.Dispose();
    }
}
