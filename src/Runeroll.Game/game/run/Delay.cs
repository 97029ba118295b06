using Runeroll.Engine;
using Runeroll.Engine.Routines;
using System.Collections;

namespace VantelScripts;

/// <summary>
/// Delayed calls on the routine scheduler. Waits count game time, so they stand still while the game is paused.
/// A call whose owner (the component or object the callback belongs to) has been destroyed before the wait ends does nothing.
/// </summary>
public static class Delay
{
    /// <summary>Calls <paramref name="methodBody"/> after <paramref name="delay"/> seconds; a delay of 0 or less waits exactly one frame.</summary>
    public static void Method(Action? methodBody, float delay) => World.Current.Routines.Start(MethodRoutine(methodBody, delay));

    /// <summary>Calls <paramref name="methodBody"/> after exactly one frame; <paramref name="delay"/> is not used.</summary>
    public static void MethodOneFrame(Action? methodBody, float delay) => World.Current.Routines.Start(OneFrameRoutine(methodBody));

    /// <summary>
    /// The body of a class's own delayed routine: waits <paramref name="delay"/> seconds of game time (0 or less ends at the
    /// scheduler's next step), then calls <paramref name="method"/> unless its owner has been destroyed.
    /// </summary>
    public static IEnumerator Routine(Action? method, float delay)
    {
        yield return new WaitForSeconds(delay);
        InvokeIfOwnerAlive(method);
    }

    private static IEnumerator MethodRoutine(Action? methodBody, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }
        else
        {
            yield return null;
        }

        InvokeIfOwnerAlive(methodBody);
    }

    private static IEnumerator OneFrameRoutine(Action? methodBody)
    {
        yield return null;
        InvokeIfOwnerAlive(methodBody);
    }

    /// <summary>
    /// True when the callback belongs to a component or object that has been destroyed: its target, or, for a lambda that
    /// captured locals, the component the lambda was written in (found through the chain of enclosing closures, so a
    /// lambda written inside a loop or inside another lambda counts too).
    /// </summary>
    public static bool IsOwnerGone(Delegate? callback) => IsGone(callback?.Target) || IsGone(CapturedOwner(callback?.Target));

    private static bool IsGone(object? owner) => owner switch
    {
        Component c => c.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    // A closure holds the instance it was written in as "<>4__this"; a closure nested in another (a loop body's
    // locals, a lambda inside a lambda) holds the outer one as "CS$<>8__locals<n>" instead.
    private const string ThisField = "<>4__this";
    private const string OuterClosurePrefix = "CS$<>8__locals";
    private const int MaxClosureDepth = 16;

    private static object? CapturedOwner(object? closure, int depth = 0)
    {
        if (closure is null or Component or GameObject || depth > MaxClosureDepth)
        {
            return null;
        }

        var fields = closure.GetType().GetFields();
        foreach (var field in fields)
        {
            if (field.Name == ThisField)
            {
                return field.GetValue(closure);
            }
        }

        foreach (var field in fields)
        {
            if (field.Name.StartsWith(OuterClosurePrefix, StringComparison.Ordinal) && CapturedOwner(field.GetValue(closure), depth + 1) is { } owner)
            {
                return owner;
            }
        }

        return null;
    }

    private static void InvokeIfOwnerAlive(Action? callback)
    {
        if (callback is not null && !IsOwnerGone(callback))
        {
            callback();
        }
    }
}
