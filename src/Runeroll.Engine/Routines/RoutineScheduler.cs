using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Timing;
using System.Collections;

namespace Runeroll.Engine.Routines;

/// <summary>
/// Runs routines written as iterators. A routine runs up to its first yield when started; afterwards it resumes once per
/// frame at the scheduler's step (after the updates), never in the frame in which it yielded. Yield <c>null</c> to wait
/// one frame, a <see cref="WaitForSeconds"/> for game time, a <see cref="WaitForSecondsRealtime"/> for real time, another
/// iterator to run it to its end first, or a <see cref="RoutineHandle"/> to wait for that routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly List<Routine> routines = new();

    internal RoutineScheduler(GameTime time) => this.time = time;

    /// <summary>Routines that have not ended.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in routines)
            {
                if (r.Handle.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts a routine; bound to <paramref name="owner"/> it ends when the owner's object is destroyed or deactivated.</summary>
    public RoutineHandle Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var r = new Routine(routine, new RoutineHandle(owner));
        if (owner is not null && (owner.IsDestroyed || owner.Owner is not { ActiveInHierarchy: true }))
        {
            Log.Warning($"A routine was not started on '{owner}': its object is inactive or destroyed.");
            r.Handle.Cancel();
            return r.Handle;
        }

        routines.Add(r);
        Advance(r);
        return r.Handle;
    }

    /// <summary>Cancels every routine bound to a component of <paramref name="go"/>.</summary>
    internal void StopOwnedBy(GameObject go)
    {
        foreach (var r in routines)
        {
            if (r.Handle.Owner?.Owner == go)
            {
                r.Handle.Cancel();
            }
        }
    }

    /// <summary>The scheduler's step, once per frame.</summary>
    internal void Step()
    {
        var frame = time.FrameCount;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.Handle.IsRunning || r.ReadyFrame > frame)
            {
                continue;
            }

            if (r.Handle.Owner is { } owner && (owner.IsDestroyed || owner.Owner is not { ActiveInHierarchy: true }))
            {
                r.Handle.Cancel();
                continue;
            }

            if (!IsWaitOver(r))
            {
                continue;
            }

            Advance(r);
        }

        // Drop finished routines without allocating.
        var write = 0;
        for (var read = 0; read < routines.Count; read++)
        {
            if (routines[read].Handle.IsRunning)
            {
                routines[write++] = routines[read];
            }
        }

        if (write < routines.Count)
        {
            routines.RemoveRange(write, routines.Count - write);
        }
    }

    private bool IsWaitOver(Routine r) => r.Wait switch
    {
        WaitKind.GameTime => time.FrameTime >= r.Until - 1e-6,
        WaitKind.RealTime => time.RealtimeSinceStartup >= r.Until - 1e-6,
        WaitKind.Handle => !r.Other!.IsRunning,
        _ => true,
    };

    private void Advance(Routine r)
    {
        r.Wait = WaitKind.Frame;
        while (r.Handle.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                r.Handle.Cancel();
                throw;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Handle.Complete();
                    return;
                }

                continue;
            }

            r.ReadyFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    r.Wait = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    r.Wait = WaitKind.GameTime;
                    r.Until = time.FrameTime + Math.Max(0f, w.Seconds);
                    return;
                case WaitForSecondsRealtime w:
                    r.Wait = WaitKind.RealTime;
                    r.Until = time.RealtimeSinceStartup + Math.Max(0f, w.Seconds);
                    return;
                case RoutineHandle h:
                    r.Wait = WaitKind.Handle;
                    r.Other = h;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Wait = WaitKind.Frame;
                    return;
            }
        }
    }

    private enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Handle,
    }

    private sealed class Routine
    {
        public Routine(IEnumerator body, RoutineHandle handle)
        {
            Stack.Push(body);
            Handle = handle;
        }

        public Stack<IEnumerator> Stack { get; } = new();

        public RoutineHandle Handle { get; }

        public WaitKind Wait { get; set; }

        public double Until { get; set; }

        public int ReadyFrame { get; set; }

        public RoutineHandle? Other { get; set; }
    }
}
