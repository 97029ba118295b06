using Runeroll.Engine;

namespace VantelScripts;

/// <summary>A chain of direction arrows shown one at a time; event lists advance it along the way.</summary>
public class DirectionalArrowsHandler : Component
{
    [SerializeField]
    [MustBeSet("a direction-arrows handler needs its arrows (directionalArrows), in the order they are shown")]
    private GameObject[] directionalArrows = Array.Empty<GameObject>();

    [SerializeField]
    private int directionalArrowsIndex;

    /// <summary>The arrow shown now.</summary>
    public int DirectionalArrowsIndex => directionalArrowsIndex;

    /// <summary>Hides the arrow shown and shows the next; at the last arrow that one stays shown.</summary>
    public void ActivateNextArrow()
    {
        if (directionalArrows is not { Length: > 0 } arrows)
        {
            return;
        }

        var index = Math.Clamp(directionalArrowsIndex, 0, arrows.Length - 1);
        arrows[index]?.SetActive(false);
        directionalArrowsIndex = Math.Clamp(index + 1, 0, arrows.Length - 1);
        arrows[directionalArrowsIndex]?.SetActive(true);
    }
}
