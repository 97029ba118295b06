using System.Collections;
using System.Reflection;

namespace Runeroll.Engine.Content;

/// <summary>
/// The checks a whole scene must pass beyond its values' types: fields marked <see cref="MustBeSetAttribute"/> are set
/// to something, and components marked <see cref="NeedsInSceneAttribute"/> find what they need. Prefabs are not checked
/// on their own: a scene may fill in what a prefab leaves open.
/// </summary>
internal static class SceneRules
{
    private static readonly Dictionary<Type, (ContentMember Member, string Message)[]> RequiredMembers = new();
    private static readonly Dictionary<Type, NeedsInSceneAttribute[]> Needs = new();
    private static readonly Dictionary<Type, object?> Defaults = new();

    public static void Check(ObjectPlan plan, string sceneFile, ContentErrorList errors)
    {
        foreach (var planned in plan.Objects)
        {
            foreach (var component in planned.Components)
            {
                foreach (var (member, message) in RequiredOf(component.Type))
                {
                    if (!IsSet(component, member, out var setAt))
                    {
                        var (file, line) = setAt ?? Where(planned, component, sceneFile);
                        errors.Add(file, line, planned.Id, component.Type.Name + "." + member.Name, message);
                    }
                }

                foreach (var need in NeedsOf(component.Type))
                {
                    if (!SceneHas(plan, need))
                    {
                        var (file, line) = Where(planned, component, sceneFile);
                        errors.Add(file, line, planned.Id, component.Type.Name, need.Message);
                    }
                }
            }
        }
    }

    /// <summary>Whether the draft gives <paramref name="member"/> something; when it sets nothing explicitly, where it does comes back in <paramref name="setAt"/>.</summary>
    private static bool IsSet(ComponentDraft component, ContentMember member, out (string File, int Line)? setAt)
    {
        setAt = null;
        foreach (var f in component.Fields)
        {
            if (f.Member == member)
            {
                if (f.Value.IsNothing)
                {
                    setAt = (f.File, f.Line);
                    return false;
                }

                return true;
            }
        }

        return DefaultIsSomething(component.Type, member);
    }

    /// <summary>A component written in the scene is named at its own line; one that came with a prefab, at the instance's line in the scene.</summary>
    private static (string File, int Line) Where(ObjectDraft planned, ComponentDraft component, string sceneFile) =>
        component.File == sceneFile ? (component.File, component.Line) : planned.PlacedAt;

    private static bool SceneHas(ObjectPlan plan, NeedsInSceneAttribute need)
    {
        foreach (var planned in plan.Objects)
        {
            foreach (var component in planned.Components)
            {
                if (!need.Needed.IsAssignableFrom(component.Type))
                {
                    continue;
                }

                if (need.Field is null || (ContentMember.Find(component.Type, need.Field) is { } member && IsSet(component, member, out _)))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool DefaultIsSomething(Type type, ContentMember member)
    {
        object? fresh;
        lock (Defaults)
        {
            if (!Defaults.TryGetValue(type, out fresh))
            {
                try
                {
                    fresh = Activator.CreateInstance(type);
                }
                catch (TargetInvocationException)
                {
                    fresh = null;
                }

                Defaults[type] = fresh;
            }
        }

        if (fresh is null)
        {
            return true; // the default cannot be known; let the component's own guards deal with it
        }

        return member.Get(fresh) switch
        {
            null => false,
            string s => s.Length > 0,
            ICollection c => c.Count > 0,
            Events.EventList e => e.Count > 0,
            _ => true,
        };
    }

    private static (ContentMember Member, string Message)[] RequiredOf(Type type)
    {
        lock (RequiredMembers)
        {
            if (!RequiredMembers.TryGetValue(type, out var found))
            {
                var list = new List<(ContentMember, string)>();
                foreach (var (name, member) in ContentMember.Of(type))
                {
                    if (member.Attribute<MustBeSetAttribute>() is { } required)
                    {
                        list.Add((member, required.Message));
                    }
                }

                RequiredMembers[type] = found = list.ToArray();
            }

            return found;
        }
    }

    private static NeedsInSceneAttribute[] NeedsOf(Type type)
    {
        lock (Needs)
        {
            if (!Needs.TryGetValue(type, out var found))
            {
                Needs[type] = found = type.GetCustomAttributes<NeedsInSceneAttribute>(inherit: true).ToArray();
            }

            return found;
        }
    }
}
