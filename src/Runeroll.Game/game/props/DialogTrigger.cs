using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>A message trigger: entering its volume shows a message (on every entry, or on the first only).</summary>
public class DialogTrigger : Component
{
    [SerializeField]
    private bool showMessageOnlyOnce;

    [SerializeField]
    private bool autoHideDialog;

    [SerializeField]
    private bool isMessageShown;

    [SerializeField]
    private Sprite? icon;

    [SerializeField]
    private string message = "";

    [SerializeField]
    private AudioClip? sfxOnEnter;

    [SerializeField]
    private EventList? onTriggerEnter;

    [SerializeField]
    private EventList? onTriggerExit;

    /// <summary>True once the message has been shown in this play.</summary>
    public bool IsMessageShown => isMessageShown;

    /// <summary>Called by the ball on every entry into the trigger's volume.</summary>
    public void TriggerEnter()
    {
        if (showMessageOnlyOnce && isMessageShown)
        {
            return;
        }

        isMessageShown = true;
        AudioManager.Instance?.PlayOneShotSfx(sfxOnEnter, 1.0f);
        if (UiGameplay.Instance is { IsDestroyed: false } ui)
        {
            ui.ShowDialog(icon, message, autoHideDialog);
        }

        if (onTriggerEnter is { Count: > 0 })
        {
            onTriggerEnter.Invoke();
        }
    }

    /// <summary>Invokes the exit event list; for event lists (the ball's own exit only hides the dialog).</summary>
    public void TriggerExit()
    {
        if (onTriggerExit is { Count: > 0 })
        {
            onTriggerExit.Invoke();
        }
    }
}
