namespace Runeroll.Engine.Events;

/// <summary>
/// An event list with one argument. A persistent call with a fixed argument passes that; one without passes the invoke argument.
/// </summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> listeners = new();

    public List<PersistentCall> PersistentCalls { get; } = new();

    public int Count => PersistentCalls.Count + listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        for (var i = 0; i < PersistentCalls.Count; i++)
        {
            PersistentCalls[i].Invoke(argument, hasDynamic: true);
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i](argument);
        }
    }

    internal EventList<T> CloneWith(Func<object?, object?> remap)
    {
        var copy = new EventList<T>();
        foreach (var call in PersistentCalls)
        {
            copy.PersistentCalls.Add(call.CloneWith(remap));
        }

        return copy;
    }
}
