/*
 * Drains the tracker's event queue in order and tells both sides of each pair. Dispatch picks the
 * arguments for each side and returns finished Collision objects to the tracker's pool; Deliver
 * finds the receiving object's components and calls the matching hook on each. Callbacks may queue
 * further events or destroy objects while this runs, so the state is checked again at every step.
 */
namespace Runeroll.Engine.Physics;

/// <summary>
/// Delivers the tracker's enter and exit events to every component of both objects (disabled components too; not
/// to inactive or destroyed objects) through the world's hook invoker.
/// </summary>
internal sealed class CallbackDispatcher
{
    private readonly ContactTracker tracker;
    /// <summary>
    /// A reused buffer: each Deliver appends its receivers at the end and cuts them off again when
    /// done.
    /// </summary>
    private readonly List<Component> receivers = new();
    private bool dispatching;

    /// <summary>
    /// Set by Dispatch before any Deliver, which is why Deliver can use it without a null check.
    /// </summary>
    private HookInvoker? hooks;

    public CallbackDispatcher(ContactTracker tracker) => this.tracker = tracker;

    /// <summary>Delivers the queued callbacks; callbacks that switch colliders off add their exits to the same delivery.</summary>
    public void Dispatch(HookInvoker invoker)
    {
        // A callback that calls Dispatch again returns here; the outer loop reads Count each round
        // and reaches the new events itself.
        if (dispatching)
        {
            return;
        }

        dispatching = true;
        hooks = invoker;
        try
        {
            for (var i = 0; i < tracker.Events.Count; i++)
            {
                var e = tracker.Events[i];
                switch (e.Kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                    case PhysicsEventKind.CollisionExit:
                        Deliver(e.A, e.Kind, e.ForA, e.B);
                        Deliver(e.B, e.Kind, e.ForB, e.A);
                        if (e.Kind == PhysicsEventKind.CollisionExit)
                        {
                            // Returned only after both sides have had their exit, so a receiver
                            // must not keep its Collision beyond OnCollisionExit. An enter leaves
                            // both objects out of the pool.
                            tracker.CollisionPool.Push(e.ForA!);
                            tracker.CollisionPool.Push(e.ForB!);
                        }

                        break;
                    default:
                        Deliver(e.A, e.Kind, null, e.B);
                        Deliver(e.B, e.Kind, null, e.A);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when an exception escapes; otherwise the flag would stay set and every
            // later Dispatch would return at once.
            tracker.Events.Clear();
            dispatching = false;
        }
    }

    private void Deliver(Collider receiver, PhysicsEventKind kind, Collision? collision, Collider other)
    {
        var go = receiver.Owner;
        // Checked for each event, because an earlier callback may have destroyed or deactivated
        // this object.
        if (go is null || go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        var start = receivers.Count;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Copied first, so a callback that adds or removes components doesn't disturb the loop
            // below.
            receivers.Add(comps[i]);
        }

        try
        {
            for (var i = start; i < receivers.Count; i++)
            {
                var c = receivers[i];
                // Skips a component destroyed by a callback earlier in this same delivery.
                if (c.IsDestroyed)
                {
                    continue;
                }

                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                        // The argument is passed alongside a static lambda, so no closure is
                        // allocated per call.
                        hooks!.Invoke(c, "OnCollisionEnter", static (x, col) => x.InvokeCollisionEnter(col), collision!);
                        break;
                    case PhysicsEventKind.CollisionExit:
                        hooks!.Invoke(c, "OnCollisionExit", static (x, col) => x.InvokeCollisionExit(col), collision!);
                        break;
                    case PhysicsEventKind.TriggerEnter:
                        hooks!.Invoke(c, "OnTriggerEnter", static (x, o) => x.InvokeTriggerEnter(o), other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        hooks!.Invoke(c, "OnTriggerExit", static (x, o) => x.InvokeTriggerExit(o), other);
                        break;
                }
            }
        }
        finally
        {
            receivers.RemoveRange(start, receivers.Count - start);
        }
    }
}
