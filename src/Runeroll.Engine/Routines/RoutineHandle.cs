namespace Runeroll.Engine.Routines;

/// <summary>A started routine. Cancelling it ends the routine before its next step. Yielding a handle waits for that routine to end.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component? owner) => Owner = owner;

    /// <summary>The component the routine is bound to; none for unbound routines.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine finishes, is cancelled or its owner goes away.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>True when the routine was stopped before it finished.</summary>
    public bool WasCancelled { get; private set; }

    public void Cancel()
    {
        if (IsRunning)
        {
            IsRunning = false;
            WasCancelled = true;
        }
    }

    internal void Complete() => IsRunning = false;
}
