namespace Runeroll.Engine.Events;

/// <summary>
/// A list of calls invoked as a whole: first the persistent calls set by content, in order, then the listeners added by code.
/// A persistent call whose target has been destroyed is skipped.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> listeners = new();

    public List<PersistentCall> PersistentCalls { get; } = new();

    /// <summary>Calls in all: persistent ones and listeners.</summary>
    public int Count => PersistentCalls.Count + listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < PersistentCalls.Count; i++)
        {
            PersistentCalls[i].Invoke(null, hasDynamic: false);
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    /// <summary>A copy for an instanced object: persistent targets remapped, listeners not copied.</summary>
    internal EventList CloneWith(Func<object?, object?> remap)
    {
        var copy = new EventList();
        foreach (var call in PersistentCalls)
        {
            copy.PersistentCalls.Add(call.CloneWith(remap));
        }

        return copy;
    }
}
