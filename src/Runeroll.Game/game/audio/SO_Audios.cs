using Runeroll.Engine;
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;

namespace VantelScripts;

/// <summary>The sounds played from more than one place: the button click and the gem pick-up.</summary>
public class SO_Audios : DataAsset
{
    private static SO_Audios? instance;
    private static ResourceRegistry? instanceSource;

    public ClsAudio Button = new();
    public ClsAudio GemPickup = new();

    /// <summary>The shared instance, loaded from the named resource "SO_Audios" on first use; none if there is no such resource.</summary>
    public static SO_Audios? Instance
    {
        get
        {
            var registry = World.Current.Resources;
            if (instance is null || instanceSource != registry)
            {
                instance = registry.Load<SO_Audios>("SO_Audios");
                instanceSource = instance is null ? null : registry;
            }

            return instance;
        }
    }

    /// <summary>A clip and the volume scale it is played at.</summary>
    [Serializable]
    public class ClsAudio
    {
        public AudioClip? Clip;
        public float Volume = 1.0f;
    }
}
