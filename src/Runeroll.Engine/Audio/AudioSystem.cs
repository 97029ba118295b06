namespace Runeroll.Engine.Audio;

/// <summary>The world's sound: the backend every <see cref="AudioSource"/> plays through. Without one added, a null backend is used.</summary>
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

    /// <summary>The audio system of <paramref name="world"/>, adding one with a null backend if it has none.</summary>
    public static AudioSystem Of(World world) => world.GetSystem<AudioSystem>() ?? world.AddSystem(new AudioSystem(new NullAudioBackend()));

    protected internal override void EndOfFrame() => Backend.Update();

    public override void Dispose() => Backend.Dispose();
}
