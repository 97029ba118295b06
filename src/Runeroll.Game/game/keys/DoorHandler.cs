using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.Physics;

namespace VantelScripts;

/// <summary>
/// A locked door. The ball rolling into its volume with a key of <see cref="RequiredKey"/>'s kind opens it for the rest
/// of the play (its blocking colliders off, its effect hidden, its checkpoint reached, its cutscene played); without
/// the key the door stays shut and says what it needs.
/// </summary>
public class DoorHandler : Component
{
    /// <summary>The kind of key that opens this door.</summary>
    [MustBeSet("a door needs the kind of key that opens it (RequiredKey)")]
    public SO_DoorKey? RequiredKey;

    /// <summary>The door is open; an open door ignores the ball.</summary>
    public bool IsUnlocked;

    /// <summary>Play <see cref="CutsceneToPlay"/> when the door opens.</summary>
    public bool playCutsceneOnUnlock;

    /// <summary>The cutscene whose entry 0 plays when the door opens.</summary>
    public CutscenesHandler? CutsceneToPlay;

    /// <summary>An effect shown while the door is shut.</summary>
    public GameObject? Vfx;

    public AudioClip? SfxDoorLocked;

    public AudioClip? SfxDoorUnlocked;

    /// <summary>The door's blocking colliders: on while it is shut, off once it is open.</summary>
    public Collider[] Colliders = Array.Empty<Collider>();

    [SerializeField]
    private string lockMessage = "";

    [SerializeField]
    private string objectivesCompletedUnlockMessage = "";

    [SerializeField]
    private string objectivesRemainUnlockMessage = "";

    [SerializeField]
    private EventList? onDoorLock;

    [SerializeField]
    private EventList? onDoorUnlock;

    /// <summary>Called by the ball when it enters the door's volume, with whether it carries a key of <see cref="RequiredKey"/>'s kind.</summary>
    public void UnlockDoor(bool hasKey)
    {
        if (IsUnlocked)
        {
            return;
        }

        if (Colliders is not null)
        {
            foreach (var blocking in Colliders)
            {
                if (blocking is not null)
                {
                    blocking.Enabled = !hasKey;
                }
            }
        }

        if (!hasKey)
        {
            Locked();
        }
        else
        {
            Unlocked();
        }
    }

    private void Locked()
    {
        AudioManager.Instance?.PlayOneShotSfx(SfxDoorLocked, 1.0f);
        var message = !string.IsNullOrEmpty(lockMessage) ? lockMessage : RequiredKey?.LockMessage ?? "";
        Gameplay()?.ShowDialog(RequiredKey?.Icon, message, false);
        if (onDoorLock is { Count: > 0 })
        {
            onDoorLock.Invoke();
        }
    }

    private void Unlocked()
    {
        IsUnlocked = true;
        GetComponent<Checkpoint>()?.SaveCheckpointViaScript();
        AudioManager.Instance?.PlayOneShotSfx(SfxDoorUnlocked, 1.0f);
        if (playCutsceneOnUnlock && CutsceneToPlay is { IsDestroyed: false } cutscene)
        {
            cutscene.PlayCutScene(0);
        }

        string message;
        if (string.IsNullOrEmpty(lockMessage))
        {
            message = RequiredKey?.UnlockMessage ?? "";
        }
        else
        {
            message = Temp.AreObjectivesCompleted ? objectivesCompletedUnlockMessage : objectivesRemainUnlockMessage;
        }

        Gameplay()?.ShowDialog(null, message, true);
        Vfx?.SetActive(false);
        if (RequiredKey is not null)
        {
            Gameplay()?.RuneUsed(RequiredKey);
        }

        if (onDoorUnlock is { Count: > 0 })
        {
            onDoorUnlock.Invoke();
        }
    }

    private static UiGameplay? Gameplay() => UiGameplay.Instance is { IsDestroyed: false } ui ? ui : null;
}
