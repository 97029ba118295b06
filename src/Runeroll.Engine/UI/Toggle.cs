using Runeroll.Engine.Events;

namespace Runeroll.Engine.UI;

/// <summary>
/// An on/off switch. A click while active and interactable flips <see cref="IsOn"/>; every change of the state
/// notifies <see cref="OnValueChanged"/>. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// <see cref="Checkmark"/> is shown while on.
/// </summary>
public class Toggle : Selectable
{
    private bool isOn;
    private ToggleGroup? group;

    public EventList<bool> OnValueChanged { get; set; } = new();

    /// <summary>The graphic shown only while on (a tick or a fill).</summary>
    public Graphic? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Add(this);
                if (isOn)
                {
                    group.TurnOthersOff(this);
                }
            }
        }
    }

    /// <summary>The on state; setting a different value notifies the listeners (and the group).</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without notifying the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (value && group is not null)
        {
            group.TurnOthersOff(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Flips the state when active and interactable (a group that allows no switch-off keeps its only "on" toggle on).</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (isOn && group is { AllowSwitchOff: false } && !group.AnyOtherOn(this))
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (group is not null)
        {
            group.Add(this);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Remove(this);
    }
}
