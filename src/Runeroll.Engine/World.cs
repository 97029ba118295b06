using Runeroll.Engine.Assets;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Routines;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.Storage;
using Runeroll.Engine.Threading;
using Runeroll.Engine.Timing;
using System.Numerics;

namespace Runeroll.Engine;

/// <summary>
/// One running game: the loaded scenes and their objects, the frame loop, time, the routine scheduler,
/// named resources, preferences and the engine systems. Game code reaches it through <see cref="Current"/>.
/// </summary>
public sealed class World : IDisposable
{
    private static World? current;

    private readonly IClock clock;
    private readonly List<EngineSystem> systems = new();
    private readonly ObjectLifecycle lifecycle;
    private PreferenceStore? preferences;
    private double lastClock;
    private IPlatform platform = new HeadlessPlatform();
    private bool hadFocus = true;

    public World(IClock clock, string dataDirectory)
    {
        this.clock = clock;
        lastClock = clock.Now;
        DataDirectory = dataDirectory;
        Time = new GameTime();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Objects = new ObjectFinder(Scenes);
        lifecycle = new ObjectLifecycle(this);
        current = this;
    }

    /// <summary>The world game code runs in.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running.");

    public static World? CurrentOrNull => current;

    public GameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    /// <summary>Finds objects and components in the loaded scenes.</summary>
    public ObjectFinder Objects { get; }

    public ResourceRegistry Resources { get; } = new();

    /// <summary>The world's physics (set up by the composition root).</summary>
    public Physics.PhysicsSystem Physics => Runeroll.Engine.Physics.PhysicsSystem.Of(this);

    /// <summary>Raised once when the world is disposed, after its systems: services handed the world's data let go of it here.</summary>
    public event Action? Disposed;

    public MainThreadDispatcher Dispatcher { get; } = new();

    /// <summary>Where saves, preferences, logs and analytics files go.</summary>
    public string DataDirectory { get; }

    /// <summary>The preference store, opened on first use from the data directory.</summary>
    public PreferenceStore Preferences => preferences ??= new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName));

    /// <summary>Set by the app's --debug: developer controls (such as unlocking every level) are offered.</summary>
    public bool DebugMode { get; set; }

    /// <summary>Calls the components' hooks for every caller (the frame, physics, the UI), with one error policy.</summary>
    public HookInvoker Hooks { get; } = new();

    /// <summary>When true an exception from a component escapes the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions
    {
        get => Hooks.Rethrow;
        set => Hooks.Rethrow = value;
    }

    /// <summary>True once quitting was requested.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The machine the world runs on: polled once at the start of every frame, presents once after rendering.</summary>
    public IPlatform Platform
    {
        get => platform;
        set
        {
            platform = value;
            hadFocus = value.HasFocus;
        }
    }

    internal Scene SceneForNewObjects => Scenes.Building ?? Scenes.ActiveScene;

    public void MakeCurrent() => current = this;

    // ---- Systems ----

    /// <summary>Adds a system in its declared place: after every system of a lower or equal <see cref="EngineSystem.Order"/>.</summary>
    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        var at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order)
        {
            at--;
        }

        systems.Insert(at, system);
        system.OnAttached();
        return system;
    }

    /// <summary>The systems in frame order.</summary>
    public IReadOnlyList<EngineSystem> Systems => systems;

    internal static InvalidOperationException MissingSystem(Type type) =>
        new($"The world has no {type.Name}; the composition root (WorldComposition.Build) adds it.");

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
    /// One frame. This is the one place the order of a frame is written:
    /// <list type="number">
    /// <item>time advances; work posted from other threads runs;</item>
    /// <item>the platform is polled, once (devices, window keys, focus); a focus change sends the focus and pause notices, then tells the systems (sound pauses);</item>
    /// <item>the systems' frame start in <see cref="SystemOrder"/>: the UI lays out (its one layout of the frame) and dispatches pointer and navigation, then the input axes are read;</item>
    /// <item>a requested scene load is polled; pending starts run;</item>
    /// <item>as many fixed steps as game time allows, at most <see cref="GameTime.MaximumFixedStepsPerFrame"/>: each runs the fixed updates, then the systems' fixed step (the physics step, transform sync, contact and trigger callbacks);</item>
    /// <item>updates; the routine scheduler's step; late updates;</item>
    /// <item>the systems' render, then the platform presents the frame;</item>
    /// <item>end of frame: timed and queued destroys, a pending scene switch, then the systems' end of frame (sound).</item>
    /// </list>
    /// </summary>
    public void RunFrame()
    {
        var now = clock.Now;
        Time.BeginFrame(now - lastClock);
        lastClock = now;

        Dispatcher.Drain();
        platform.Poll();
        var focused = platform.HasFocus;
        if (focused != hadFocus)
        {
            hadFocus = focused;
            NotifyFocus(focused);
            NotifyPause(!focused);
            for (var i = 0; i < systems.Count; i++)
            {
                systems[i].FocusChanged(focused);
            }
        }

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].FrameStart();
        }

        Scenes.Poll();
        lifecycle.RunPendingStarts();

        var steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (steps < Time.MaximumFixedStepsPerFrame && Time.TryBeginFixedStep())
            {
                steps++;
                lifecycle.RunFixedUpdates();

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
            Time.FixedStepsThisFrame = steps;
        }

        lifecycle.RunUpdates();

        try
        {
            Routines.Step();
        }
        catch (Exception ex) when (!RethrowExceptions)
        {
            Log.Error($"A routine failed: {ex}");
        }

        lifecycle.RunLateUpdates();

        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Render();
        }

        platform.Present(this);
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        lifecycle.RunDestroys();
        Scenes.EndOfFrame();
        lifecycle.PruneDestroyed();
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].EndOfFrame();
        }
    }

    // ---- Objects: their life (ObjectLifecycle) and finding them (ObjectFinder) ----

    internal void OnComponentAdded(Component c) => lifecycle.OnComponentAdded(c);

    internal void OnComponentEnabledChanged(Component c) => lifecycle.OnComponentEnabledChanged(c);

    /// <summary>Recomputes whether <paramref name="go"/> and its subtree are active, sending the notices that follow.</summary>
    internal void RefreshActivation(GameObject go) => lifecycle.RefreshActivation(go);

    internal GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent) =>
        lifecycle.Instantiate(original, position, rotation, parent);

    internal void Destroy(GameObject go, float delay) => lifecycle.Destroy(go, delay);

    internal void Destroy(Component c) => lifecycle.Destroy(c);

    /// <summary>Destroys an object and its subtree now: disable notices for the whole subtree, then destroy notices.</summary>
    public void DestroyImmediate(GameObject go) => lifecycle.DestroyImmediate(go);

    /// <summary>Every object of the loaded scenes (active scene first), parents before children.</summary>
    public IEnumerable<GameObject> AllObjects() => Objects.AllObjects();

    public GameObject? Find(string name) => Objects.Find(name);

    public GameObject? FindWithTag(string tag) => Objects.FindWithTag(tag);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Objects.FindObjectOfType<T>(includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Objects.FindObjectsOfType<T>(includeInactive);

    // ---- Application notices ----

    /// <summary>Tells every live component that the window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus) => Broadcast(static (c, focus) => c.InvokeApplicationFocus(focus), hasFocus, "OnApplicationFocus");

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused) => Broadcast(static (c, pause) => c.InvokeApplicationPause(pause), paused, "OnApplicationPause");

    /// <summary>Sends the quit notice once and marks the world as quitting.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Broadcast(static (c, _) => c.InvokeApplicationQuit(), false, "OnApplicationQuit");
    }

    private void Broadcast(Action<Component, bool> send, bool argument, string hook)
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
                    Hooks.Invoke(c, hook, send, argument);
                }
            }
        }
    }


    public void Dispose()
    {
        foreach (var s in systems)
        {
            s.Dispose();
        }

        systems.Clear();
        (platform as IDisposable)?.Dispose();
        Disposed?.Invoke();
        Disposed = null;
        if (current == this)
        {
            current = null;
        }
    }
}
