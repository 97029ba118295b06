/*
 * Carries components from activation to destruction. RefreshActivation and OnComponentAdded lead
 * to ActivateComponent, which sends Awake and OnEnable and queues the start; RunPendingStarts
 * later sends Start and puts the component on the per-frame lists that the Run methods walk.
 * Destroy only queues, RunDestroys carries the queue out, and PruneDestroyed then clears the
 * lists. Flags on the component (Awoken, EnabledNotified, StartQueued, Started, Destroyed) record
 * which notices have gone out, and are what keeps them single and paired.
 */
using System.Numerics;
using System.Reflection;

namespace Runeroll.Engine;

/// <summary>
/// The life of a world's objects and components, apart from the world's registry of services: awake, enable and
/// start; the per-frame lists of fixed updates, updates and late updates; activation down a subtree; copies; queued,
/// timed and immediate destruction with their disable and destroy notices. Every hook goes through the world's
/// <see cref="HookInvoker"/>.
/// </summary>
internal sealed class ObjectLifecycle
{
    /// <summary>
    /// Both caches are static, so worlds share them; each is locked on itself during lookup and
    /// fill.
    /// </summary>
    private static readonly Dictionary<Type, PhaseFlags> PhaseCache = new();
    private static readonly Dictionary<Type, int> StartOrderCache = new();

    private readonly World world;
    private readonly List<Component> startQueue = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateList = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Target, double Due)> timedDestroys = new();
    /// <summary>
    /// Lets PruneDestroyed skip scanning three lists when nothing was destroyed since the last
    /// prune.
    /// </summary>
    private bool anyDestroyed;

    public ObjectLifecycle(World world) => this.world = world;

    public void RunFixedUpdates() => RunPhase(fixedList, "FixedUpdate", static c => c.InvokeFixedUpdate());

    public void RunUpdates() => RunPhase(updateList, "Update", static c => c.InvokeUpdate());

    public void RunLateUpdates() => RunPhase(lateList, "LateUpdate", static c => c.InvokeLateUpdate());

    /// <summary>Calls one per-frame hook on every started component that is enabled on an active object.</summary>
    private void RunPhase(List<Component> list, string hook, Action<Component> call) => world.Hooks.InvokeEach(list, hook, call);

    /// <summary>Runs the pending starts and puts the started components on their per-frame lists.</summary>
    public void RunPendingStarts()
    {
        SortStartQueue();
        // Count is read again each round, so a start queued by a Start hook runs in this same
        // pass. It comes after the sorted ones, whatever its order value.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            // A component that was switched off while waiting is dropped here. StartQueued is
            // already cleared, so its next enabling queues it again.
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the hook, so a component disabled and enabled again inside its own Start
            // isn't queued a second time.
            c.Started = true;
            world.Hooks.Invoke(c, "Start", static x => x.InvokeStart());
            RegisterPhases(c);
        }

        startQueue.Clear();
    }

    /// <summary>Stable insertion sort of the due starts by <see cref="StartOrderAttribute"/>; allocation-free.</summary>
    private void SortStartQueue()
    {
        for (var i = 1; i < startQueue.Count; i++)
        {
            var item = startQueue[i];
            var order = StartOrderOf(item.GetType());
            var j = i - 1;
            // The strict comparison keeps equal orders in queue order: orders 0, 10, 0, -5 become
            // -5, 0, 0, 10, with the two zeros as they were.
            while (j >= 0 && StartOrderOf(startQueue[j].GetType()) > order)
            {
                startQueue[j + 1] = startQueue[j];
                j--;
            }

            startQueue[j + 1] = item;
        }
    }

    private static int StartOrderOf(Type type)
    {
        lock (StartOrderCache)
        {
            if (!StartOrderCache.TryGetValue(type, out var order))
            {
                // A type without the attribute counts as 0, so negative orders start before it and
                // positive ones after.
                order = type.GetCustomAttribute<StartOrderAttribute>(inherit: true)?.Order ?? 0;
                StartOrderCache[type] = order;
            }

            return order;
        }
    }

    /// <summary>End of frame, first part: timed destroys that are due, then queued component and object destroys.</summary>
    public void RunDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            // Walks backwards so RemoveAt doesn't shift entries still to be visited. Objects due
            // in the same frame are therefore queued latest added first.
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                // The small margin covers rounding: a delay of 0.1f widens to about 0.1000000015,
                // which would otherwise miss a frame time of exactly 0.1.
                if (timedDestroys[i].Due <= world.Time.FrameTime + 1e-6)
                {
                    var target = timedDestroys[i].Target;
                    timedDestroys.RemoveAt(i);
                    QueueDestroy(target);
                }
            }
        }

        // Destroys run first; a destroy notice may queue more, which run in the same pass.
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(componentDestroyQueue[i]);
        }

        componentDestroyQueue.Clear();
        // A component destroy queued by a notice in this loop waits for the next RunDestroys,
        // since the component queue has already been run and cleared.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    /// <summary>End of frame, after the scene switch: destroyed components leave the per-frame lists.</summary>
    public void PruneDestroyed()
    {
        // Destroyed components stay listed until this point, so a DestroyImmediate called from an
        // update hook doesn't shift the list being walked.
        if (anyDestroyed)
        {
            anyDestroyed = false;
            fixedList.RemoveAll(static c => c.Destroyed);
            updateList.RemoveAll(static c => c.Destroyed);
            lateList.RemoveAll(static c => c.Destroyed);
        }
    }

    private void RegisterPhases(Component c)
    {
        // Listing a component twice would call its hooks twice a frame.
        if (c.InUpdateLists)
        {
            return;
        }

        c.InUpdateLists = true;
        var flags = PhasesOf(c.GetType());
        if ((flags & PhaseFlags.Fixed) != 0)
        {
            fixedList.Add(c);
        }

        if ((flags & PhaseFlags.Update) != 0)
        {
            updateList.Add(c);
        }

        if ((flags & PhaseFlags.Late) != 0)
        {
            lateList.Add(c);
        }
    }

    /// <summary>
    /// Finds which per-frame hooks a type really overrides, so components with none of them cost
    /// nothing per frame. The reflection runs once per type.
    /// </summary>
    private static PhaseFlags PhasesOf(Type type)
    {
        lock (PhaseCache)
        {
            if (PhaseCache.TryGetValue(type, out var flags))
            {
                return flags;
            }

            flags = PhaseFlags.None;
            if (Overrides(type, "FixedUpdate"))
            {
                flags |= PhaseFlags.Fixed;
            }

            if (Overrides(type, "Update"))
            {
                flags |= PhaseFlags.Update;
            }

            if (Overrides(type, "LateUpdate"))
            {
                flags |= PhaseFlags.Late;
            }

            PhaseCache[type] = flags;
            return flags;
        }
    }

    /// <summary>
    /// The first half requires the method to be Component's own virtual hook, not an unrelated one
    /// of the same name; the second requires a subclass to have overridden it. For Spinner,
    /// "Update" passes, while "FixedUpdate" resolves to Component's own declaration and fails.
    /// </summary>
    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Component)
        && type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);

    /// <summary>
    /// Bits that combine: a type overriding FixedUpdate and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    [Flags]
    private enum PhaseFlags
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    // ---- Activation ----

    public void OnComponentAdded(Component c)
    {
        // On an inactive object nothing is sent yet; RefreshActivation activates the component
        // when the object becomes active.
        if (c.Owner is { ActiveInHierarchy: true })
        {
            ActivateComponent(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        // A component that hasn't awoken is left alone, because ActivateComponent reads Enabled
        // itself when its turn comes.
        if (c.Owner is not { ActiveInHierarchy: true } || !c.Awoken || c.Destroyed)
        {
            return;
        }

        if (c.Enabled && !c.EnabledNotified)
        {
            // Set before the hook, so a change of Enabled made inside it is judged against the new
            // state.
            c.EnabledNotified = true;
            world.Hooks.Invoke(c, "OnEnable", static x => x.InvokeOnEnable());
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            world.Hooks.Invoke(c, "OnDisable", static x => x.InvokeOnDisable());
        }
    }

    private void ActivateComponent(Component c)
    {
        // Awake depends only on the object being active, so a disabled component gets it too, once
        // in its life.
        if (!c.Awoken)
        {
            c.Awoken = true;
            world.Hooks.Invoke(c, "Awake", static x => x.InvokeAwake());
        }

        // Everything is checked after Awake, because that hook may have disabled or destroyed the
        // component or deactivated its object.
        if (c.Enabled && !c.EnabledNotified && !c.Destroyed && c.Owner is { ActiveInHierarchy: true })
        {
            c.EnabledNotified = true;
            world.Hooks.Invoke(c, "OnEnable", static x => x.InvokeOnEnable());
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        // Started limits Start to once per life; StartQueued prevents a double entry when a
        // component is toggled before the pending starts run.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    /// <summary>Recomputes whether <paramref name="go"/> and its subtree are active, sending the notices that follow.</summary>
    public void RefreshActivation(GameObject go)
    {
        var should = go.ActiveSelf && !go.IsTemplate && !go.IsDestroyed && go.ParentActiveInHierarchy;
        // An unchanged state ends the walk, since the children's state can't change through this
        // object either.
        if (should == go.ActiveInHierarchy)
        {
            return;
        }

        // Must precede the hooks and the recursion: ActivateComponent checks this state on the
        // owner, and the children depend on it.
        go.SetActiveInHierarchy(should);
        var comps = go.Components;
        if (should)
        {
            // Stops as soon as a hook deactivates the object again; the remaining components wait
            // for the next activation.
            for (var i = 0; i < comps.Count && go.ActiveInHierarchy; i++)
            {
                ActivateComponent(comps[i]);
            }
        }
        else
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.EnabledNotified)
                {
                    c.EnabledNotified = false;
                    world.Hooks.Invoke(c, "OnDisable", static x => x.InvokeOnDisable());
                }
            }

            // Only the object going inactive stops its routines here; OnComponentEnabledChanged
            // makes no such call.
            world.Routines.StopOwnedBy(go);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].GameObject);
        }
    }

    // ---- Creation and destruction ----

    public GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        }

        var copy = ObjectCloner.Clone(world, original);
        // A copy of a template keeps the plain name, while a copy of a live "Crate" becomes
        // "Crate(Clone)".
        if (!original.IsTemplate)
        {
            copy.Name = original.Name + "(Clone)";
        }

        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            var scene = world.SceneForNewObjects;
            copy.MoveToScene(scene);
            scene.AddRoot(copy);
        }

        if (position is not null)
        {
            // A position given without a rotation resets the copy to identity; with no position,
            // the transform copied from the source stands.
            copy.Transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }

        // Comes last so that Awake and OnEnable see the final parent, scene and position. Start
        // still waits for RunPendingStarts.
        RefreshActivation(copy);
        return copy;
    }

    public void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            // At frame time 10 a delay of 2.5 is due at 12.5. A zero or negative delay skips this
            // list and goes at the next RunDestroys.
            timedDestroys.Add((go, world.Time.FrameTime + delay));
            return;
        }

        QueueDestroy(go);
    }

    private void QueueDestroy(GameObject go)
    {
        // Also drops a timed destroy whose object has been destroyed or queued in the meantime.
        if (!go.DestroyQueued && !go.IsDestroyed)
        {
            go.DestroyQueued = true;
            destroyQueue.Add(go);
        }
    }

    public void Destroy(Component c)
    {
        if (!c.DestroyQueued && !c.Destroyed)
        {
            c.DestroyQueued = true;
            componentDestroyQueue.Add(c);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            world.Hooks.Invoke(c, "OnDisable", static x => x.InvokeOnDisable());
        }

        // A component that never awoke gets no OnDestroy, so the hook can rely on Awake having
        // been sent.
        if (c.Awoken)
        {
            world.Hooks.Invoke(c, "OnDestroy", static x => x.InvokeOnDestroy());
        }

        // Marked and removed only after both hooks, so they still run with the component attached
        // to its owner.
        c.Destroyed = true;
        c.Owner?.RemoveComponent(c);
        anyDestroyed = true;
    }

    /// <summary>Destroys an object and its subtree now: disable notices for the whole subtree, then destroy notices.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.Transform.Parent is { } parent)
        {
            parent.DetachChild(go.Transform);
        }
        else
        {
            go.Scene?.RemoveRoot(go);
        }

        // Two full passes, so no object of the subtree is marked destroyed by this call while
        // OnDisable hooks are still running.
        DisableTree(go);
        DestroyTree(go);
        anyDestroyed = true;
    }

    private void DisableTree(GameObject go)
    {
        // With the object inactive, a component added or enabled by one of the hooks below isn't
        // activated.
        go.SetActiveInHierarchy(false);
        // Iterates over a snapshot because a hook may add or remove components.
        foreach (var c in go.Components.ToArray())
        {
            if (c.EnabledNotified)
            {
                c.EnabledNotified = false;
                world.Hooks.Invoke(c, "OnDisable", static x => x.InvokeOnDisable());
            }
        }

        world.Routines.StopOwnedBy(go);
        foreach (var child in go.Transform.Children.ToArray())
        {
            DisableTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        // Set before the hooks, so an OnDestroy that destroys its own object again returns at
        // once.
        go.IsDestroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c.Awoken && !c.Destroyed)
            {
                world.Hooks.Invoke(c, "OnDestroy", static x => x.InvokeOnDestroy());
            }

            // Set even for components that never awoke; PruneDestroyed goes by this flag.
            c.Destroyed = true;
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
    }
}
