using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;

namespace VantelScripts;

/// <summary>A key pick-up, a trigger volume: the ball rolls into it, carries the key away, and the pick-up is gone for this play.</summary>
public class KeyHandler : Component
{
    /// <summary>The kind of this key.</summary>
    [MustBeSet("a key needs its kind (KeyRune): the ring or one of the runes")]
    public SO_DoorKey? KeyRune;

    [SerializeField]
    private AudioClip? sfxPicked;

    [SerializeField]
    private EventList? onKeyCollected;

    /// <summary>
    /// Called by the ball when it enters the key's volume (it then adds <see cref="KeyRune"/> to what it carries): the
    /// key's slot lights up, the pick-up sound plays, the pick-up event is logged and the pick-up disappears.
    /// </summary>
    public void CollectKey()
    {
        if (KeyRune is not null)
        {
            Gameplay()?.RuneCollected(KeyRune);
        }

        AudioManager.Instance?.PlayOneShotSfx(sfxPicked, 1.0f);
        if (!string.IsNullOrEmpty(KeyRune?.EventCollect))
        {
            AnalyticsManager.LogDesignEvent(KeyRune.EventCollect);
        }

        GameObject.SetActive(false);
        if (onKeyCollected is { Count: > 0 })
        {
            onKeyCollected.Invoke();
        }
    }

    private static UiGameplay? Gameplay() => UiGameplay.Instance is { IsDestroyed: false } ui ? ui : null;
}
