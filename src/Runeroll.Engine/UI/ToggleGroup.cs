namespace Runeroll.Engine.UI;

/// <summary>Toggles that share a group: turning one on turns the others off. Unless <see cref="AllowSwitchOff"/>, the one that is on cannot be clicked off.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Remove(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on && toggles[i].IsOn)
            {
                toggles[i].IsOn = false;
            }
        }
    }

    /// <summary>True when another toggle of the group is on.</summary>
    internal bool AnyOtherOn(Toggle t)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != t && toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }
}
