using Runeroll.Engine;
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;

namespace VantelScripts;

/// <summary>Plays one-shot sounds; lives on an object kept across scene loads.</summary>
public class AudioManager : Component
{
    private static AudioManager? instance;

    [SerializeField]
    private AudioSource? oneShotAS;

    public SO_Settings? SoSettings;

    /// <summary>
    /// The manager in use: the stored one, else any in the loaded scenes, else one made from the object template
    /// "AudioManager". None when neither exists.
    /// </summary>
    public static AudioManager? Instance
    {
        get
        {
            if (IsUsable(instance))
            {
                return instance;
            }

            var world = World.Current;
            var found = world.FindObjectOfType<AudioManager>();
            if (found is null && world.Resources.Load<GameObject>("AudioManager") is { } template)
            {
                found = GameObject.Instantiate(template).GetComponent<AudioManager>();
            }

            instance = found;
            return instance;
        }
    }

    private static bool IsUsable(AudioManager? manager) =>
        manager is { IsDestroyed: false } && manager.GameObject.World == World.CurrentOrNull;

    protected override void Awake()
    {
        instance = this;
        Transform.Root.GameObject.DontDestroyOnLoad();
    }

    /// <summary>Plays <paramref name="ac"/> once at <paramref name="volume"/>; overlapping sounds all play. No clip, no sound.</summary>
    public void PlayOneShotSfx(AudioClip? ac, float volume)
    {
        if (ac is not null && oneShotAS is not null)
        {
            oneShotAS.PlayOneShot(ac, volume);
        }
    }
}
