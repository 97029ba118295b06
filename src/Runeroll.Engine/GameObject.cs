using Runeroll.Engine.Scenes;
using System.Numerics;

namespace Runeroll.Engine;

/// <summary>
/// A node of the scene graph: a name, tag, layer, activation flag, a <see cref="Transform"/> and components.
/// A new object goes into the world's active scene (or into the scene being built) unless it is a template.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private string tag = "Untagged";
    private int layer;
    private bool activeSelf = true;

    /// <summary>Creates an object in the current world's active scene (or in the scene being built).</summary>
    public GameObject(string name = "GameObject")
        : this(World.Current, name, World.Current.SceneForNewObjects, template: false)
    {
    }

    /// <summary>Creates an object. With no scene and <paramref name="template"/> false the object is detached until placed.</summary>
    internal GameObject(World world, string name, Scene? scene, bool template)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        IsTemplate = template;
        if (scene is not null)
        {
            Scene = scene;
            scene.AddRoot(this);
            ActiveInHierarchy = scene.IsLive;
        }
    }

    /// <summary>Creates an object template in the current world: it is in no scene and never awakes.</summary>
    public static GameObject CreateTemplate(string name) => new(World.Current, name, null, template: true);

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that holds this object; none for templates.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>An object template: never awake, never updated, only copied by <see cref="Instantiate(GameObject)"/>.</summary>
    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its ancestors, in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Activates or deactivates the object; awake, enable and disable notices follow for the affected subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        World.RefreshActivation(this);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent is null ? Scene is { IsLive: true } : Transform.Parent.GameObject.ActiveInHierarchy;

    /// <summary>Sets the activation flag without notices; for objects that are not live yet (templates, clones, scenes being built).</summary>
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void OnParentChanged() => World.RefreshActivation(this);

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    /// <summary>Keeps this object (it must be a root) across scene loads.</summary>
    public void DontDestroyOnLoad() => World.Scenes.KeepAcrossLoads(this);

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component built by the caller (its fields already set); it awakes at once if the object is active.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        if (component.Owner is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- World-wide shortcuts ----

    /// <summary>A copy of <paramref name="original"/> and its children, with every component's field values copied.</summary>
    public static GameObject Instantiate(GameObject original) => original.World.Instantiate(original, null, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) =>
        original.World.Instantiate(original, position, rotation, null);

    public static GameObject Instantiate(GameObject original, Transform parent) => original.World.Instantiate(original, null, null, parent);

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(GameObject? obj, float delay = 0f) => obj?.World.Destroy(obj, delay);

    /// <summary>Removes a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.Owner?.World.Destroy(component);

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes.</summary>
    public static GameObject? Find(string name) => World.Current.Find(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public override string ToString() => Name;
}
