using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// The game's button: a click plays the click sound, shows one canvas, hides another and runs <see cref="OnClick"/>,
/// then the toolkit button's own click listeners. A button whose own interactable setting is off ignores the click.
/// </summary>
public class UiButton : Button
{
    [SerializeField]
    private AudioClip? clickSfx;

    [SerializeField]
    private Canvas? canvasToShow;

    [SerializeField]
    private Canvas? canvasToHide;

    public EventList? OnClick;

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        PlayClickSfx();
        if (canvasToShow is not null)
        {
            canvasToShow.Enabled = true;
        }

        if (canvasToHide is not null)
        {
            canvasToHide.Enabled = false;
        }

        OnClick?.Invoke();
        base.OnPointerClick(eventData);
    }

    /// <summary>This button's sound at full volume, or else the shared button sound at its shared volume.</summary>
    private void PlayClickSfx()
    {
        var manager = AudioManager.Instance;
        if (manager is null)
        {
            return;
        }

        if (clickSfx is not null)
        {
            manager.PlayOneShotSfx(clickSfx, 1.0f);
            return;
        }

        var shared = SO_Audios.Instance;
        if (shared is not null)
        {
            manager.PlayOneShotSfx(shared.Button.Clip, shared.Button.Volume);
        }
    }
}
