using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Content;

/// <summary>
/// A level-authoring check run by --validate: a water volume (a trigger collider on an object tagged "Water" or on the
/// Water layer) must sit below every walkable surface (a solid collider on the Ground layer) it lies under, or a ball
/// standing on that surface counts as fallen in. Shapes are compared by their world bounds at the poses the file gives.
/// </summary>
internal static class WaterVolumeCheck
{
    public const string WaterTag = "Water";

    /// <summary>How far below a walkable top the water must stay: a resting ball sinks a little into what it stands on.</summary>
    public const float Clearance = 0.05f;

    /// <summary>Footprints must share more than this in both directions to count as overlapping (cells that only touch do not).</summary>
    private const float MinimumOverlap = 0.01f;

    // Numbers, switches and vectors are plain values: making them needs no objects or resources.
    private static readonly BuildContext NoContext = new(new Assets.ResourceRegistry(), [], []);

    private readonly record struct Shape(int Object, ComponentDraft Component, Vector3 Min, Vector3 Max);

    /// <summary>Adds one warning to <paramref name="warnings"/> for each water volume in <paramref name="plan"/> that reaches a walkable top.</summary>
    public static void Run(ObjectPlan plan, ContentErrorList warnings)
    {
        var objects = plan.Objects;
        var world = new Matrix4x4?[objects.Count];
        var water = new List<Shape>();
        var walkable = new List<Shape>();
        for (var i = 0; i < objects.Count; i++)
        {
            var draft = objects[i];
            foreach (var component in draft.Components)
            {
                if (!typeof(Collider).IsAssignableFrom(component.Type) || Make(component) is not { } collider || LocalBounds(collider) is not var (min, max))
                {
                    continue;
                }

                var (worldMin, worldMax) = Transform(min, max, WorldMatrix(objects, world, i));
                if (collider.IsTrigger && (draft.Tag == WaterTag || draft.Layer == Layers.Water))
                {
                    water.Add(new Shape(i, component, worldMin, worldMax));
                }
                else if (!collider.IsTrigger && draft.Layer == Layers.Ground)
                {
                    walkable.Add(new Shape(i, component, worldMin, worldMax));
                }
            }
        }

        foreach (var w in water)
        {
            Shape? first = null;
            var more = 0;
            foreach (var s in walkable)
            {
                if (s.Object == w.Object || !Reaches(w, s))
                {
                    continue;
                }

                if (first is null)
                {
                    first = s;
                }
                else
                {
                    more++;
                }
            }

            if (first is { } surface)
            {
                var others = more == 0 ? string.Empty : $" (and {more} more)";
                warnings.Add(
                    w.Component.File,
                    w.Component.Line,
                    objects[w.Object].Id,
                    null,
                    $"the water volume's {w.Component.Type.Name} reaches y {Format(w.Max.Y)}, not below the top of the walkable surface '{objects[surface.Object].Id}'{others} at y {Format(surface.Max.Y)} ({surface.Component.File}:{surface.Component.Line}), so a ball standing there counts as fallen in; keep its top at least {Format(Clearance)} below");
            }
        }
    }

    /// <summary>True when the footprints overlap and the water's height range comes within the clearance of the surface's top.</summary>
    private static bool Reaches(Shape water, Shape surface)
    {
        var top = surface.Max.Y;
        return Overlap(water.Min.X, water.Max.X, surface.Min.X, surface.Max.X)
            && Overlap(water.Min.Z, water.Max.Z, surface.Min.Z, surface.Max.Z)
            && water.Max.Y > top - Clearance
            && water.Min.Y < top + Clearance;
    }

    private static bool Overlap(float aMin, float aMax, float bMin, float bMax) => MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin) > MinimumOverlap;

    private static string Format(float value) => MathF.Round(value, 3).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A loose collider with the fields the file gives it; only its numbers, switches and vectors are needed here.</summary>
    private static Collider? Make(ComponentDraft draft)
    {
        if (Activator.CreateInstance(draft.Type) is not Collider collider)
        {
            return null;
        }

        foreach (var setter in draft.Fields)
        {
            var type = setter.Member.Type;
            if (!type.IsPrimitive && type != typeof(Vector3))
            {
                continue;
            }

            try
            {
                setter.Member.Set(collider, setter.Value.Create(NoContext, setter.Base));
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.Reflection.TargetInvocationException)
            {
                // A value the collider refuses is an error reported elsewhere; this check just leaves the shape out.
                return null;
            }
        }

        return collider;
    }

    /// <summary>The shape's bounds in its object's local space (before the object's scale).</summary>
    private static (Vector3 Min, Vector3 Max)? LocalBounds(Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
                return (box.Center - box.Size / 2f, box.Center + box.Size / 2f);
            case SphereCollider sphere:
                return (sphere.Center - new Vector3(sphere.Radius), sphere.Center + new Vector3(sphere.Radius));
            case CapsuleCollider capsule:
                var half = new Vector3(capsule.Radius);
                var along = MathF.Max(capsule.Height / 2f, capsule.Radius);
                half = capsule.Direction switch
                {
                    0 => half with { X = along },
                    2 => half with { Z = along },
                    _ => half with { Y = along },
                };
                return (capsule.Center - half, capsule.Center + half);
            default:
                return null;
        }
    }

    private static Matrix4x4 WorldMatrix(List<ObjectDraft> objects, Matrix4x4?[] cache, int index)
    {
        if (cache[index] is { } known)
        {
            return known;
        }

        var draft = objects[index];
        var local = Matrix4x4.CreateScale(draft.Scale) * Matrix4x4.CreateFromQuaternion(draft.Rotation) * Matrix4x4.CreateTranslation(draft.Position);
        cache[index] = Matrix4x4.Identity; // a parent loop (refused elsewhere) ends here
        var world = draft.Parent >= 0 ? local * WorldMatrix(objects, cache, draft.Parent) : local;
        cache[index] = world;
        return world;
    }

    private static (Vector3 Min, Vector3 Max) Transform(Vector3 min, Vector3 max, Matrix4x4 matrix)
    {
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Transform(p, matrix);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }

        return (lo, hi);
    }
}
