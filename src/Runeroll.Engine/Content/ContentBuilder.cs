using Runeroll.Engine.Scenes;
using System.Reflection;

namespace Runeroll.Engine.Content;

/// <summary>
/// Makes objects from a checked <see cref="ObjectPlan"/>: all objects first, then all components, then their fields
/// (so references find what they point at), then the components are attached. Nothing here checks content: the plan
/// was checked when it was made.
/// </summary>
internal static class ContentBuilder
{
    /// <summary>Fills a scene that is being loaded; its objects stay dormant until the scene is activated.</summary>
    public static void BuildScene(Scene scene, ObjectPlan plan)
    {
        var objects = Make(scene.World, plan, template: false, null);
        for (var i = 0; i < plan.Objects.Count; i++)
        {
            ContentOrigins.Record(objects[i], plan.Objects[i].PlacedAt);
            if (plan.Objects[i].Parent < 0)
            {
                var go = objects[i];
                scene.AddRoot(go);
                go.MoveToScene(scene);
            }
        }
    }

    /// <summary>Makes the object template of a prefab; it is registered under <paramref name="name"/> before its fields are set, so a prefab may refer to itself.</summary>
    public static GameObject BuildTemplate(World world, ObjectPlan plan, string name)
    {
        var objects = Make(world, plan, template: true, root => world.Resources.Add(name, root));
        return objects[plan.Root];
    }

    private static GameObject[] Make(World world, ObjectPlan plan, bool template, Action<GameObject>? madeRoot)
    {
        var plans = plan.Objects;
        var objects = new GameObject[plans.Count];
        var components = new Component[plans.Count][];
        for (var i = 0; i < plans.Count; i++)
        {
            var entry = plans[i];
            var go = new GameObject(world, entry.Name, null, template)
            {
                Tag = entry.Tag,
                Layer = entry.Layer,
            };
            go.SetActiveSelfSilently(entry.Active);
            go.Transform.LocalPosition = entry.Position;
            go.Transform.LocalRotation = entry.Rotation;
            go.Transform.LocalScale = entry.Scale;
            objects[i] = go;
            var made = new Component[entry.Components.Count];
            for (var k = 0; k < made.Length; k++)
            {
                made[k] = (Component)Activator.CreateInstance(entry.Components[k].Type)!;
            }

            components[i] = made;
        }

        for (var i = 0; i < plans.Count; i++)
        {
            if (plans[i].Parent >= 0)
            {
                objects[plans[i].Parent].Transform.AttachChildRaw(objects[i].Transform);
            }
        }

        if (madeRoot is not null && plan.Root >= 0)
        {
            madeRoot(objects[plan.Root]);
        }

        var context = new BuildContext(world.Resources, objects, components);
        for (var i = 0; i < plans.Count; i++)
        {
            var comps = plans[i].Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var target = components[i][k];
                foreach (var setter in comps[k].Fields)
                {
                    Apply(setter, target, context, plans[i].Id, comps[k].Type.Name);
                }
            }
        }

        for (var i = 0; i < plans.Count; i++)
        {
            foreach (var c in components[i])
            {
                objects[i].AddComponent(c);
            }
        }

        return objects;
    }

    /// <summary>Sets one field; a value the member itself refuses (a setter's range check, say) fails the build with the file and line.</summary>
    public static void Apply(FieldSetter setter, object target, BuildContext context, string objectId, string typeName)
    {
        try
        {
            setter.Member.Set(target, setter.Value.Create(context, setter.Base));
        }
        catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException or InvalidOperationException)
        {
            var error = new ContentError(setter.File, setter.Line, objectId, $"{typeName}.{setter.Member.Name}", ex.InnerException.Message);
            throw new SceneLoadException(error.ToString(), ex.InnerException);
        }
    }
}
