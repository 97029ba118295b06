using Runeroll.Engine.Assets;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Routines;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.Storage;
using Runeroll.Engine.Threading;
using Runeroll.Engine.Timing;
using System.Numerics;
using System.Reflection;

namespace Runeroll.Engine;

/// <summary>
/// One running game: the loaded scenes and their objects, the frame loop, time, the routine scheduler,
/// named resources, preferences and the engine systems. Game code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;
    private static readonly Dictionary<Type, PhaseFlags> PhaseCache = new();

    private readonly IClock clock;
    private readonly List<EngineSystem> systems = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateList = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject Target, double Due)> timedDestroys = new();
    private PreferenceStore? preferences;
    private double lastClock;
    private bool anyDestroyed;

    public World(IClock clock, string dataDirectory)
    {
        this.clock = clock;
        lastClock = clock.Now;
        DataDirectory = dataDirectory;
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The world game code runs in.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull => current;

    public GameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public ResourceRegistry Resources { get; } = new();

    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>Where saves, preferences, logs and analytics files go.</summary>
    public string DataDirectory { get; }

    /// <summary>The preference store, opened on first use from the data directory.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName));

    /// <summary>Set by the app's --debug: developer controls (such as unlocking every level) are offered.</summary>
    public bool DebugMode { get; set; }

    /// <summary>When true an exception from a component escapes the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>True once quitting was requested.</summary>
    public bool QuitRequested { get; private set; }

    internal Scene SceneForNewObjects => Scenes.Building ?? Scenes.ActiveScene;

    public void MakeCurrent() => current = this;

    // ---- Systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        systems.Add(system);
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    // ---- Frame loop ----

    /// <summary>
    /// One frame, in this order: time advances; work posted from other threads runs; systems' frame start (input);
    /// pending starts; as many fixed steps as game time allows (each: fixed updates, then the physics step and its
    /// contact and trigger callbacks), at most <see cref="GameTime.MaximumFixedStepsPerFrame"/>; updates; the routine
    /// scheduler's step; late updates; rendering; end of frame (destroys, then a pending scene switch).
    /// </summary>
    public void RunFrame()
    {
        var now = clock.Now;
        Time.BeginFrame(now - lastClock);
        lastClock = now;

        Dispatcher.Drain();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].FrameStart();
        }

        Scenes.Poll();
        RunPendingStarts();

        var steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (steps < Time.MaximumFixedStepsPerFrame && Time.TryBeginFixedStep())
            {
                steps++;
                RunPhase(fixedList, "FixedUpdate", static c => c.InvokeFixedUpdate());

                for (var i = 0; i < systems.Count; i++)
                {
                    systems[i].FixedStep(Time.FixedDeltaTime);
                }
            }

            if (steps == Time.MaximumFixedStepsPerFrame)
            {
                Time.DropFixedBacklog();
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }

        RunPhase(updateList, "Update", static c => c.InvokeUpdate());

        try
        {
            Routines.Step();
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Log.Error($"A routine failed: {ex}");
        }

        RunPhase(lateList, "LateUpdate", static c => c.InvokeLateUpdate());

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Render();
        }

        EndOfFrame();
    }

    /// <summary>Calls one per-frame hook on every started component that is enabled on an active object.</summary>
    private void RunPhase(List<Component> list, string hook, Action<Component> call)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled)
            {
                Guard(c, hook, call);
            }
        }
    }

    private void RunPendingStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.Started = true;
            Guard(c, "Start", static x => x.InvokeStart());
            RegisterPhases(c);
        }

        startQueue.Clear();
    }

    private void EndOfFrame()
    {
        if (timedDestroys.Count > 0)
        {
            for (var i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].Due <= Time.FrameTime + 1e-6)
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
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }

        destroyQueue.Clear();

        Scenes.EndOfFrame();

        if (anyDestroyed)
        {
            anyDestroyed = false;
            fixedList.RemoveAll(static c => c.Destroyed);
            updateList.RemoveAll(static c => c.Destroyed);
            lateList.RemoveAll(static c => c.Destroyed);
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EndOfFrame();
        }
    }

    private void RegisterPhases(Component c)
    {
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

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.GetBaseDefinition().DeclaringType == typeof(Component)
        && type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Component);

    [Flags]
    private enum PhaseFlags
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    // ---- Activation ----

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner is { ActiveInHierarchy: true })
        {
            ActivateComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Owner is not { ActiveInHierarchy: true } || !c.Awoken || c.Destroyed)
        {
            return;
        }

        if (c.Enabled && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            Guard(c, "OnEnable", static x => x.InvokeOnEnable());
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            Guard(c, "OnDisable", static x => x.InvokeOnDisable());
        }
    }

    private void ActivateComponent(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", static x => x.InvokeAwake());
        }

        if (c.Enabled && !c.EnabledNotified && !c.Destroyed && c.Owner is { ActiveInHierarchy: true })
        {
            c.EnabledNotified = true;
            Guard(c, "OnEnable", static x => x.InvokeOnEnable());
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
    }

    /// <summary>Recomputes whether <paramref name="go"/> and its subtree are active, sending the notices that follow.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var should = go.ActiveSelf && !go.IsTemplate && !go.IsDestroyed && go.ParentActiveInHierarchy;
        if (should == go.ActiveInHierarchy)
        {
            return;
        }

        go.SetActiveInHierarchy(should);
        var comps = go.Components;
        if (should)
        {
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
                    Guard(c, "OnDisable", static x => x.InvokeOnDisable());
                }
            }

            Routines.StopOwnedBy(go);
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].GameObject);
        }
    }

    // ---- Creation and destruction ----

    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate destroyed object '{original.Name}'.");
        }

        var copy = ObjectCloner.Clone(this, original);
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
            var scene = SceneForNewObjects;
            copy.MoveToScene(scene);
            scene.AddRoot(copy);
        }

        if (position is not null)
        {
            copy.Transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }

        RefreshActivation(copy);
        return copy;
    }

    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            timedDestroys.Add((go, Time.FrameTime + delay));
            return;
        }

        QueueDestroy(go);
    }

    private void QueueDestroy(GameObject go)
    {
        if (!go.DestroyQueued && !go.IsDestroyed)
        {
            go.DestroyQueued = true;
            destroyQueue.Add(go);
        }
    }

    internal void Destroy(Component c)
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
            Guard(c, "OnDisable", static x => x.InvokeOnDisable());
        }

        if (c.Awoken)
        {
            Guard(c, "OnDestroy", static x => x.InvokeOnDestroy());
        }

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

        DisableTree(go);
        DestroyTree(go);
        anyDestroyed = true;
    }

    private void DisableTree(GameObject go)
    {
        go.SetActiveInHierarchy(false);
        foreach (var c in go.Components.ToArray())
        {
            if (c.EnabledNotified)
            {
                c.EnabledNotified = false;
                Guard(c, "OnDisable", static x => x.InvokeOnDisable());
            }
        }

        Routines.StopOwnedBy(go);
        foreach (var child in go.Transform.Children.ToArray())
        {
            DisableTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            if (c.Awoken && !c.Destroyed)
            {
                Guard(c, "OnDestroy", static x => x.InvokeOnDestroy());
            }

            c.Destroyed = true;
        }

        foreach (var child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
    }

    // ---- Queries ----

    /// <summary>Every object of the loaded scenes (active scene first), parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var go in Scenes.ActiveScene.AllObjects())
        {
            yield return go;
        }

        foreach (var go in Scenes.Persistent.AllObjects())
        {
            yield return go;
        }
    }

    public GameObject? Find(string name)
    {
        foreach (var go in AllObjects())
        {
            if (go.ActiveInHierarchy && go.Name == name)
            {
                return go;
            }
        }

        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects())
        {
            if (go.ActiveInHierarchy && go.Tag == tag)
            {
                return go;
            }
        }

        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    list.Add(t);
                }
            }
        }

        return list;
    }

    // ---- Application notices ----

    /// <summary>Tells every live component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus) => Broadcast(c => c.InvokeApplicationFocus(hasFocus), "OnApplicationFocus");

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused) => Broadcast(c => c.InvokeApplicationPause(paused), "OnApplicationPause");

    /// <summary>Sends the quit notice once and marks the world as quitting.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Broadcast(c => c.InvokeApplicationQuit(), "OnApplicationQuit");
    }

    private void Broadcast(Action<Component> send, string hook)
    {
        foreach (var go in AllObjects().ToArray())
        {
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go.Components.ToArray())
            {
                if (c.Awoken && !c.Destroyed)
                {
                    try
                    {
                        send(c);
                    }
                    catch (Exception ex) when (!RethrowExceptions)
                    {
                        Report(c, hook, ex);
                    }
                }
            }
        }
    }

    private void Guard(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Report(c, hook, ex);
        }
    }

    private static void Report(Component c, string hook, Exception ex) => Log.Error($"{hook} of {c} failed: {ex}");

    public void Dispose()
    {
        foreach (var s in systems)
        {
            s.Dispose();
        }

        systems.Clear();
        if (current == this)
        {
            current = null;
        }
    }
}
