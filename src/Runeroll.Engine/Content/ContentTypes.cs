/*
 * Indexes component and data-asset types by name once, at construction, and answers lookups from
 * that index. FromLoadedAssemblies chooses the assemblies, the constructor scans them and files
 * each usable type through Index, and both public lookups go through Find, which filters by base
 * type. Nothing is added after construction, so a type from an assembly loaded later is not found.
 */
using Runeroll.Engine.Assets;
using System.Reflection;

namespace Runeroll.Engine.Content;

/// <summary>
/// The component and data-asset types that content may name, found by their short name ("BallController") or full name
/// ("VantelScripts.BallController") in the assemblies given.
/// </summary>
public sealed class ContentTypes
{
    /// <summary>
    /// Keys compare ordinally, so case matters. One key may hold several types; a clash is reported
    /// only when Find is asked for that name.
    /// </summary>
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ContentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var assembly in assemblies)
        {
            if (!seen.Add(assembly))
            {
                continue;
            }

            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                // When some types fail to load, the exception still carries those that did, with
                // null in place of the others; hence the null test below.
                types = ex.Types;
            }

            foreach (var type in types)
            {
                if (type is null || type.IsAbstract || type.IsGenericTypeDefinition || !(type.IsPublic || type.IsNestedPublic))
                {
                    continue;
                }

                if (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))
                {
                    Index(type.Name, type);
                    if (type.FullName is { } full && full != type.Name)
                    {
                        // Reflection writes a nested type as "Game.Outer+Inner"; it is filed as
                        // "Game.Outer.Inner", the way C# source spells it.
                        Index(full.Replace('+', '.'), type);
                    }
                }
            }
        }
    }

    /// <summary>The engine's assembly and every loaded assembly that refers to it, plus <paramref name="more"/>.</summary>
    public static ContentTypes FromLoadedAssemblies(params Assembly[] more)
    {
        var engine = typeof(Component).Assembly;
        // The engine is listed first by hand because an assembly does not refer to itself, so the
        // loop below would miss it.
        var list = new List<Assembly> { engine };
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a.IsDynamic)
            {
                continue;
            }

            foreach (var r in a.GetReferencedAssemblies())
            {
                if (r.Name == engine.GetName().Name)
                {
                    list.Add(a);
                    break;
                }
            }
        }

        // These may repeat assemblies already listed; the constructor skips repeats.
        list.AddRange(more);
        return new ContentTypes(list);
    }

    private void Index(string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            byName[name] = list = new List<Type>(1);
        }

        // Find counts entries, so the same type listed twice would make its name look ambiguous.
        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }

    /// <summary>The component type called <paramref name="name"/>; otherwise none, and <paramref name="error"/> says why.</summary>
    public Type? FindComponent(string name, out string? error) => Find(name, typeof(Component), "component", out error);

    /// <summary>The data-asset type called <paramref name="name"/>; otherwise none, and <paramref name="error"/> says why.</summary>
    public Type? FindDataAsset(string name, out string? error) => Find(name, typeof(DataAsset), "data asset", out error);

    private Type? Find(string name, Type baseType, string what, out string? error)
    {
        error = null;
        if (byName.TryGetValue(name, out var list))
        {
            Type? found = null;
            var count = 0;
            foreach (var t in list)
            {
                // Counting only types of the wanted base lets a component and a data asset share a
                // short name without a clash. A name held only by the other kind leaves the count
                // at 0 and ends as unknown.
                if (baseType.IsAssignableFrom(t))
                {
                    found ??= t;
                    count++;
                }
            }

            if (count == 1)
            {
                return found;
            }

            if (count > 1)
            {
                error = $"the {what} type name '{JsoncNode.Quote(name)}' is ambiguous; write its full name";
                return null;
            }
        }

        error = $"unknown {what} type '{JsoncNode.Quote(name)}'";
        return null;
    }
}
