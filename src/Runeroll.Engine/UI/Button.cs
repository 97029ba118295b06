using Runeroll.Engine.Events;

namespace Runeroll.Engine.UI;

/// <summary>A push button: a click on it, while it is active and interactable, runs its <see cref="Clicked"/> listeners.</summary>
public class Button : Selectable
{
    /// <summary>The button's own click listeners (content calls and code listeners).</summary>
    public EventList Clicked { get; set; } = new();

    /// <summary>Runs the click listeners when the button is active and interactable.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        Clicked.Invoke();
    }
}
