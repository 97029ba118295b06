/*
 * Copies a tree in two passes that share one map from source to copy. CloneTree first builds the
 * new objects with shallow component copies and records each object, transform and component in
 * the map. Clone then runs each component field through CloneValue, which uses the map to redirect
 * references and copies containers and records, and only then attaches the components to their
 * owners. The passes can't be merged, because a component may refer to something later in the tree
 * that has no copy yet.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Events;
using System.Collections;
using System.Reflection;

namespace Runeroll.Engine;

/// <summary>
/// Copies an object tree for instancing. Component fields are copied; references into the copied tree are pointed at
/// the copies; lists, arrays, event lists and [Serializable] records are copied, not shared; assets stay shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(World world, GameObject original)
    {
        // Keys are compared by reference, so two distinct records that happen to be equal still
        // get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(GameObject Owner, Component Copy)>();
        var root = CloneTree(world, original, map, pairs);
        foreach (var (_, copy) in pairs)
        {
            foreach (var field in FieldsOf(copy.GetType()))
            {
                var value = field.GetValue(copy);
                var cloned = CloneValue(value, map);
                if (!ReferenceEquals(value, cloned))
                {
                    field.SetValue(copy, cloned);
                }
            }
        }

        // Components join their owners only when the field pass is over for the whole tree, and in
        // source order.
        foreach (var (owner, copy) in pairs)
        {
            owner.AddComponent(copy);
        }

        return root;
    }

    private static GameObject CloneTree(World world, GameObject source, Dictionary<object, object> map, List<(GameObject, Component)> pairs)
    {
        var go = new GameObject(world, source.Name, null, template: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        go.SetActiveSelfSilently(source.ActiveSelf);
        go.Transform.LocalPosition = source.Transform.LocalPosition;
        go.Transform.LocalRotation = source.Transform.LocalRotation;
        go.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = go;
        // The transform is mapped too, because a field may hold the Transform rather than its
        // object.
        map[source.Transform] = go.Transform;
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry either, so a field that refers to it keeps
            // the source's reference.
            if (c.IsDestroyed)
            {
                continue;
            }

            var copy = c.CloneForInstance();
            map[c] = copy;
            pairs.Add((go, copy));
        }

        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneTree(world, child.GameObject, map, pairs);
            go.Transform.AttachChildRaw(childCopy.Transform);
        }

        return go;
    }

    /// <summary>
    /// Walks from the concrete type up to, but not including, Component. Each level is read with
    /// DeclaredOnly because reflection doesn't return a base class's private fields through the
    /// derived type.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly value fields are skipped because CloneValue would return them
                    // unchanged. Readonly reference fields stay in: a readonly List would
                    // otherwise be shared between source and copy.
                    if (!f.IsInitOnly || !f.FieldType.IsValueType)
                    {
                        list.Add(f);
                    }
                }
            }

            var result = list.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    /// <summary>
    /// Returning the very same reference means "share it", and callers then skip the write. Structs
    /// come back whole, so references inside a struct are not redirected.
    /// </summary>
    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or DataAsset or Type or Delegate:
                return value;
            case GameObject or Transform or Component:
                // Anything outside the copied tree has no entry and stays the same reference.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        // A container reached by two fields is copied once, and both fields of the copy share that
        // result.
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        switch (value)
        {
            case EventList list:
                return list.CloneWith(v => CloneValue(v, map));
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Registered before the elements are cloned, so an array that contains itself
                    // finds its copy instead of recursing forever.
                    map[value] = copy;
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(CloneValue(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                    map[value] = copy;
                    foreach (var item in list)
                    {
                        copy.Add(CloneValue(item, map));
                    }

                    return copy;
                }
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(EventList<>))
        {
            // The element type is known only at run time, so the method is found by reflection.
            var method = type.GetMethod("CloneWith", BindingFlags.Instance | BindingFlags.NonPublic)!;
            return method.Invoke(value, new object[] { new Func<object?, object?>(v => CloneValue(v, map)) });
        }

        // The attribute must be on the runtime class itself; an unmarked subclass of a marked
        // record is shared.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.IsClass)
        {
            var copy = MemberwiseCloneMethod.Invoke(value, null)!;
            map[value] = copy;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var v = field.GetValue(copy);
                var c = CloneValue(v, map);
                if (!ReferenceEquals(v, c))
                {
                    field.SetValue(copy, c);
                }
            }

            return copy;
        }

        return value;
    }
}
