namespace Runeroll.Engine.UI;

/// <summary>
/// A panel group: its opacity, interactability and pointer blocking apply to every UI object under it (combined with
/// the groups above it unless <see cref="IgnoreParentGroups"/>). A group at alpha 0 that blocks no pointer and is not
/// interactable is invisible and inert, but still enabled and laid out.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity, 0 to 1, multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether the selectables below can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics below receive (and block) pointer input.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
