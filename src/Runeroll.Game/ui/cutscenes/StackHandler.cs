using Runeroll.Engine;
using Runeroll.Engine.Routines;
using System.Collections;

namespace VantelScripts;

/// <summary>
/// Runs a stack of entries, each an event list after its own delay: from entry 0 before the first frame when
/// <c>autoExecuteStack</c> is set, and from any entry on request; with <c>autoExecuteNextStackIndex</c> each entry
/// requests the next once it has run. Requests are never merged: a second run started while one is going runs beside it.
/// </summary>
public class StackHandler : Component
{
    [SerializeField] private bool autoExecuteStack = true;
    [SerializeField] private bool autoExecuteNextStackIndex = true;

    /// <summary>The entries, in order.</summary>
    public ClsStack[] Stack = [];

    private int stackLength;

    protected override void Start()
    {
        stackLength = Stack?.Length ?? 0;
        if (autoExecuteStack)
        {
            ExecuteStack(0);
        }
    }

    /// <summary>Runs the stack from entry <paramref name="id"/>: after that entry's delay when it is positive, otherwise at once. An index outside the stack does nothing.</summary>
    public void ExecuteStack(int id)
    {
        if (Stack is null || id < 0 || id >= stackLength || id >= Stack.Length)
        {
            return;
        }

        var entry = Stack[id];
        if (entry is not null && entry.Delay > 0f)
        {
            World.Routines.Start(DelayedMethod(() => ExecuteStackIndex(id), entry.Delay));
            return;
        }

        ExecuteStackIndex(id);
    }

    private void ExecuteStackIndex(int id)
    {
        if (Stack is not null && id < Stack.Length)
        {
            Stack[id]?.CallEvent?.Invoke();
        }

        if (autoExecuteNextStackIndex)
        {
            ExecuteStack(id + 1);
        }
    }

    // The per-class timed routine; bound to this handler explicitly, so it ends unrun once the handler is destroyed.
    private IEnumerator DelayedMethod(Action method, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (!IsDestroyed)
        {
            method?.Invoke();
        }
    }
}
