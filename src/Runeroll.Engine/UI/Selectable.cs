using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.UI;

/// <summary>
/// A widget the player can point at, press and reach with keyboard or gamepad. It tints its target graphic by state:
/// normal, highlighted (hovered or selected), pressed and disabled. It is interactable when its own flag is on and
/// every panel group above it is interactable.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>The widget's own interactable setting.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by state; the first graphic on this object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsSelected { get; internal set; }

    /// <summary>The panel groups above allow interaction (from the last layout).</summary>
    internal bool GroupsAllowInteraction { get; set; } = true;

    /// <summary>Shown and reachable (from the last layout).</summary>
    internal bool Visible { get; set; }

    /// <summary>Active, its own flag on, and every panel group above interactable.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && Interactable && GroupsAllowInteraction;

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered || IsSelected ? HighlightedColor
        : NormalColor;

    internal Graphic? ResolvedTarget => TargetGraphic ?? GetComponent<Graphic>();

    /// <summary>Called by the event system when the pointer is released over the widget it went down on, or on submit by keyboard or gamepad.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Called when the pointer goes down on the widget.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
    }

    /// <summary>Called every frame the pointer moves while held after going down on the widget.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
    }

    /// <summary>Keyboard or gamepad left (-1) or right (+1) while selected; true when the widget used it.</summary>
    public virtual bool OnMoveHorizontal(int direction) => false;

    protected override void OnEnable() => UiSystem.Of(GameObject.World).Register(this);

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
        UiSystem.Of(GameObject.World).Unregister(this);
    }
}
