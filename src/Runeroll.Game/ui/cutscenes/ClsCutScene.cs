using Runeroll.Engine.Events;

namespace VantelScripts;

/// <summary>One cutscene of a <see cref="CutscenesHandler"/>: a delayed event list.</summary>
[Serializable]
public class ClsCutScene
{
    /// <summary>A label for level authors; the game does not read it.</summary>
    public string Name = string.Empty;

    /// <summary>Seconds of game time before the list is invoked; 0 or less means at once.</summary>
    public float Delay;

    /// <summary>The cutscene's actions.</summary>
    public EventList? Stack = new();
}
