using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Hosting;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>An audio manager made from its resource on first use, over the headless host's silent backend that records what plays.</summary>
public static class TestAudio
{
    public static AudioClip Clip(string name) => new(name, new float[10], 8000);

    /// <summary>Registers the "AudioManager" resource; the returned backend lists every sound played.</summary>
    public static NullAudioBackend Install(HeadlessHost host)
    {
        host.World.Resources.Register("AudioManager", () =>
        {
            var template = GameObject.CreateTemplate("AudioManager");
            var source = template.AddComponent<AudioSource>();
            template.AddComponent(new AudioManager().With("oneShotAS", source));
            return template;
        });
        return (NullAudioBackend)AudioSystem.Of(host.World).Backend;
    }

    public static string[] OneShots(this NullAudioBackend backend) => backend.Played.Where(p => p.OneShot).Select(p => p.Clip.Name).ToArray();
}
