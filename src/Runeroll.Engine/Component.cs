using Runeroll.Engine.Physics;
using Runeroll.Engine.Routines;
using System.Collections;

namespace Runeroll.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The engine calls the protected hooks below at fixed moments;
/// each is empty here, so a component overrides only what it needs.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledNotified;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool InUpdateLists;

    /// <summary>The object this component is on.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the component takes part in the frame. Switching it sends the enable or disable notice when the object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            gameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && gameObject is { ActiveInHierarchy: true };

    internal void Attach(GameObject owner) => gameObject = owner;

    internal GameObject? Owner => gameObject;

    internal void SetEnabledSilently(bool value) => enabled = value;

    // ---- Convenience forwarding ----

    /// <summary>
    /// The world this component's object lives in: its time, preferences, resources, routines and physics
    /// (<see cref="World.Time"/>, <see cref="World.Preferences"/>, <see cref="World.Resources"/>, <see cref="World.Routines"/>,
    /// <see cref="World.Physics"/>). The static facades (<c>Time</c>, <c>Prefs</c>, <c>Resources</c>, <c>Physics</c>) are
    /// shims onto the current world for the game's fixed names.
    /// </summary>
    public World World => GameObject.World;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Starts a routine bound to this component: it ends when this object is destroyed or deactivated.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(routine, this);

    /// <summary>Cancels a routine started earlier.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Cancel();

    // ---- Lifecycle hooks ----

    /// <summary>Runs once, when the object first becomes active: at creation or scene load, or later if it starts inactive. Runs even if the component is disabled.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs after <see cref="Awake"/> and whenever the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, at the start of the first frame in which the component is enabled on an active object, before its first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs in every fixed step, before the physics step.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once per frame, after the fixed steps.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs once per frame after every update and the routine scheduler's step.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component stops taking part: disabled, its object deactivated, or before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs at the end of the frame in which the component or its object was destroyed, or when a scene load removes it; only if it had awoken.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs in the fixed step after the physics step when this object's collider starts touching another.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Runs in the fixed step after the physics step when this object's collider stops touching another.</summary>
    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Runs in the fixed step after the physics step when a collider of this object enters a trigger volume, or another collider enters this object's trigger.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Runs in the fixed step after the physics step when a collider leaves a trigger volume (also when it is switched off or destroyed inside it).</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Runs when the application window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>Runs when the application is paused (true) or resumed (false), for example when the window loses focus.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs once before the application quits.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    // ---- Engine entry points ----
    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);

    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);

    internal void InvokeTriggerEnter(Collider c) => OnTriggerEnter(c);

    internal void InvokeTriggerExit(Collider c) => OnTriggerExit(c);

    internal void InvokeApplicationFocus(bool f) => OnApplicationFocus(f);

    internal void InvokeApplicationPause(bool p) => OnApplicationPause(p);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    /// <summary>A shallow copy for instancing; the engine resets its own state on the copy.</summary>
    internal Component CloneForInstance()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.Awoken = copy.Started = copy.StartQueued = copy.EnabledNotified = copy.Destroyed = copy.DestroyQueued = copy.InUpdateLists = false;
        return copy;
    }

    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
