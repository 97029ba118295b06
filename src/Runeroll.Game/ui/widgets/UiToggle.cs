using Runeroll.Engine.Events;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// The game's toggle: after the toolkit toggle has handled a click (flipping the state when it can), the current state
/// is applied: its event list runs and the matching panel group is shown, the other hidden.
/// </summary>
public class UiToggle : Toggle
{
    public EventList? OnTrue;
    public EventList? OnFalse;
    public CanvasGroup? StateOnCg;
    public CanvasGroup? StateOffCg;

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        ChangeToggleState();
    }

    /// <summary>Applies the current on state: <see cref="OnTrue"/> or <see cref="OnFalse"/>, then the two state groups.</summary>
    public void ChangeToggleState()
    {
        if (IsOn)
        {
            OnTrue?.Invoke();
        }
        else
        {
            OnFalse?.Invoke();
        }

        ShowCanvasGroup(StateOnCg, IsOn);
        ShowCanvasGroup(StateOffCg, !IsOn);
    }

    private static void ShowCanvasGroup(CanvasGroup? cg, bool isOn) => UiManager.ShowCanvasGroup(cg, isOn);
}
