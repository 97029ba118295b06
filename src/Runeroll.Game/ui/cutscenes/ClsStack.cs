using Runeroll.Engine.Events;

namespace VantelScripts;

/// <summary>One entry of a <see cref="StackHandler"/>: a delayed event list.</summary>
[Serializable]
public class ClsStack
{
    /// <summary>A label for level authors; the game does not read it.</summary>
    public string Name = string.Empty;

    /// <summary>Seconds of game time between the request and the entry's run; 0 or less means at once.</summary>
    public float Delay;

    /// <summary>The entry's actions.</summary>
    public EventList? CallEvent = new();
}
