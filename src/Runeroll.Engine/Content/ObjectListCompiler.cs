/*
 * Turns parsed object entries into drafts in one growing list, where an object's index stands for
 * it in parent links, the id map and deferred work. Compile drives it: AddEntry picks one of three
 * entry shapes and recurses through children, while parent names, component fields and prefab
 * overrides are queued. Once the list is complete the queues are drained in a fixed order:
 * parents, fields, overrides, then the cross-value checks and the prefab's root. Mistakes go to
 * the shared error list and the work goes on, so one pass can report many. The collections are
 * handed to the plan and not cleared, so an instance serves one Compile call.
 */
using System.Numerics;

namespace Runeroll.Engine.Content;

/// <summary>
/// Reads the "objects" list of a scene or prefab file into a flat <see cref="ObjectPlan"/>: plain objects, nested
/// children, prefab instances with their overrides, and tile blocks expanded into prefab instances. Structure comes
/// first (ids, parents, component types), then the field values, so a field may refer to any object of the file.
/// </summary>
internal sealed class ObjectListCompiler
{
    /// <summary>
    /// Accepted by plain objects, prefab instances and tile blocks alike; CheckKeys adds the keys
    /// of the one shape. A new object key has to be listed here as well as read in ApplyObjectKeys,
    /// or it is refused as unknown.
    /// </summary>
    private static readonly string[] CommonKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "parent", "children"];
    /// <summary>
    /// Leaves out id, parent and children, so an override changes an object's values but not the
    /// structure around it. ApplyOverrides takes a key that is not listed here for the name of a
    /// component type.
    /// </summary>
    private static readonly string[] OverrideObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    private readonly string file;
    private readonly ContentErrorList errors;
    private readonly IContentLookup lookup;
    private readonly Func<string, string, int, ObjectPlan?> prefabs;
    /// <summary>
    /// The id map, the pending queues and the drafts' Parent values hold indices into this list, so
    /// entries are appended and never moved. The rollback in Instantiate takes some off the tail,
    /// before anything queued refers to them.
    /// </summary>
    private readonly List<ObjectDraft> objects = new();
    /// <summary>
    /// Id to index in objects. Ordinal, so "Door" and "door" are two ids. It changes together with
    /// objects and idLines.
    /// </summary>
    private readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> idLines = new(StringComparer.Ordinal);
    /// <summary>
    /// Parents named by id wait here because the named object may stand further down the file.
    /// </summary>
    private readonly List<(int Index, JsoncNode Node)> pendingParents = new();
    private readonly List<(int Index, ComponentDraft Component, JsoncNode Node)> pendingFields = new();
    /// <summary>
    /// Local maps the prefab's own ids to indices in this file. There is one map per instance,
    /// since two instances of a prefab share those ids but not the objects.
    /// </summary>
    private readonly List<(Dictionary<string, int> Local, JsoncNode Node, string Instance)> pendingOverrides = new();
    private readonly HashSet<string> files = new(StringComparer.Ordinal);
    /// <summary>
    /// Set with the first report of the limit, so a large tile block does not add an error for each
    /// object past it.
    /// </summary>
    private bool overLimit;

    /// <summary>
    /// The most objects one scene or prefab file may make, tile blocks and prefab instances included: many times what a
    /// level holds, and few enough that loading stays quick.
    /// </summary>
    public const int MaxObjects = 20_000;

    /// <summary>
    /// A compiler for <paramref name="file"/>. <paramref name="prefabs"/> gives the checked prefab of a name (reporting
    /// at the given file and line when it cannot).
    /// </summary>
    public ObjectListCompiler(string file, ContentErrorList errors, IContentLookup lookup, Func<string, string, int, ObjectPlan?> prefabs)
    {
        this.file = file;
        this.errors = errors;
        this.lookup = lookup;
        this.prefabs = prefabs;
        // Seeded with the file itself; Instantiate adds the files behind a prefab, nested ones
        // included, from the prefab plan's own set.
        files.Add(file);
    }

    /// <summary>Checks the whole list; the plan is made even when there were errors (callers look at the error list).</summary>
    public ObjectPlan Compile(JsoncNode list, string name, bool isPrefab)
    {
        foreach (var entry in list.Items)
        {
            AddEntry(entry, -1);
        }

        // Has to come after the walk above: only now does ids hold everything the file makes,
        // copies from prefabs included.
        ResolveParents();
        var compiler = new ValueCompiler(file, errors, lookup, objects, ids);
        foreach (var (index, component, node) in pendingFields)
        {
            // The last argument names the "type" key, which AddComponent has already read and
            // which is not a field value. Override nodes name the type by their key and pass
            // nothing here.
            foreach (var setter in compiler.CompileMembers(node, component.Type, objects[index].Id, component.Type.Name, 0, "type"))
            {
                component.Set(setter);
            }
        }

        // Runs after the file's own fields, so an override can also reach a component that the
        // instance entry added. An object key overridden on the prefab's root likewise replaces
        // the same key written on the instance.
        foreach (var (local, node, instance) in pendingOverrides)
        {
            ApplyOverrides(compiler, local, node, instance);
        }

        // Values that must agree with each other are checked once overrides are in.
        foreach (var draft in objects)
        {
            foreach (var component in draft.Components)
            {
                ContentChecks.Run(component.Type, component.File, component.Line, draft.Id, component.Type.Name, component.Fields, errors);
            }
        }

        // Stays -1 for a scene, and for a prefab with no root or several; an empty prefab list
        // counts 0 roots and is reported too. Instantiate refuses a plan whose root is negative.
        var root = -1;
        if (isPrefab)
        {
            var roots = new List<int>();
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i].Parent < 0)
                {
                    roots.Add(i);
                }
            }

            if (roots.Count == 1)
            {
                root = roots[0];
            }
            else
            {
                errors.Add(file, list.Line, null, null, $"a prefab has exactly one root object (one without a parent); this one has {roots.Count}");
            }
        }

        return new ObjectPlan(name, file, objects, root, files);
    }

    /// <summary>
    /// Checks what the three shapes share, then chooses by the key present. "prefab" is looked for
    /// first, so an entry with both "prefab" and "tiles" is read as an instance, and CheckKeys
    /// reports "tiles" as unknown. The parent is the index of the enclosing object, or -1 at the
    /// top level. An entry refused here takes its children with it, as they are reached only
    /// through it.
    /// </summary>
    private void AddEntry(JsoncNode entry, int parent)
    {
        if (entry.Kind != JsoncKind.Object)
        {
            errors.Add(file, entry.Line, null, null, $"expected an object, found {entry.Describe()}");
            return;
        }

        var idNode = entry.Get("id");
        // The '/' is kept for generated ids: TileBlock makes "floor/1,3" for a cell of the block
        // "floor", and without this rule an id written by hand could equal one of those.
        if (idNode is not { Kind: JsoncKind.String } || idNode.Text.Length == 0 || idNode.Text.Contains('/'))
        {
            errors.Add(file, idNode?.Line ?? entry.Line, null, "id", idNode is null
                ? "every object needs an \"id\" (a text unique in the file)"
                : $"an id is a non-empty text without '/', not {idNode.Describe()}");
            return;
        }

        var id = idNode.Text;
        if (entry.Get("prefab") is not null)
        {
            AddInstance(entry, id, parent);
        }
        else if (entry.Get("tiles") is not null)
        {
            AddTiles(entry, id, parent);
        }
        else
        {
            AddPlain(entry, id, parent);
        }
    }

    /// <summary>
    /// The draft is registered before it is filled because LinkParent, AddComponent and AddChildren
    /// work on its index. An unknown key, a duplicate id or a full list drops the entry whole,
    /// children included.
    /// </summary>
    private void AddPlain(JsoncNode entry, string id, int parent)
    {
        if (!CheckKeys(entry, id, "components"))
        {
            return;
        }

        var planned = new ObjectDraft(id, id, file, entry.Line);
        var index = Register(planned, entry.Get("id")!);
        if (index < 0)
        {
            return;
        }

        ApplyObjectKeys(planned, entry, id);
        LinkParent(entry, index, parent, id);
        AddComponentsAndChildren(entry, index, id);
    }

    /// <summary>The "components" list and the "children" of an object entry.</summary>
    private void AddComponentsAndChildren(JsoncNode entry, int index, string id)
    {
        // An instance entry comes here too, with the index of its copied root, so its components
        // and children join those the prefab brought.
        if (entry.Get("components") is { } components)
        {
            if (components.Kind != JsoncKind.Array)
            {
                errors.Add(file, components.Line, id, "components", $"expected a list of components, found {components.Describe()}");
            }
            else
            {
                foreach (var c in components.Items)
                {
                    AddComponent(index, c);
                }
            }
        }

        AddChildren(entry, index);
    }

    /// <summary>
    /// Adds the component's draft at once but queues its fields, because a field may refer to an
    /// object that has not been read yet. Type and constructor are checked first, so a component
    /// that fails either test is in neither the object nor the queue.
    /// </summary>
    private void AddComponent(int index, JsoncNode node)
    {
        var id = objects[index].Id;
        if (node.Kind != JsoncKind.Object)
        {
            errors.Add(file, node.Line, id, null, $"expected a component {{\"type\": name, fields...}}, found {node.Describe()}");
            return;
        }

        if (node.Get("type") is not { Kind: JsoncKind.String } typeNode)
        {
            errors.Add(file, node.Line, id, null, "a component needs a \"type\"");
            return;
        }

        var type = lookup.Types.FindComponent(typeNode.Text, out var error);
        if (type is null)
        {
            errors.Add(file, typeNode.Line, id, null, error!);
            return;
        }

        // GetConstructor with no parameter types finds public constructors only, so a private one
        // does not count.
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            errors.Add(file, typeNode.Line, id, null, $"{type.Name} has no public constructor without arguments, so content cannot make one");
            return;
        }

        var planned = new ComponentDraft(type, file, node.Line);
        objects[index].Components.Add(planned);
        pendingFields.Add((index, planned, node));
    }

    /// <summary>
    /// Goes depth first: a child and its whole subtree are appended before the next child, and a
    /// listed child has a higher index than its parent.
    /// </summary>
    private void AddChildren(JsoncNode entry, int index)
    {
        if (entry.Get("children") is not { } children)
        {
            return;
        }

        if (children.Kind != JsoncKind.Array)
        {
            errors.Add(file, children.Line, objects[index].Id, "children", $"expected a list of objects, found {children.Describe()}");
            return;
        }

        foreach (var child in children.Items)
        {
            AddEntry(child, index);
        }
    }

    /// <summary>
    /// The order decides which value wins. The copied root brings the prefab's values, the entry's
    /// own keys then replace them, and its components are added after that; the overrides wait
    /// until Compile drains their queue.
    /// </summary>
    private void AddInstance(JsoncNode entry, string id, int parent)
    {
        if (!CheckKeys(entry, id, "prefab", "overrides", "components"))
        {
            return;
        }

        var prefabNode = entry.Get("prefab")!;
        if (prefabNode.Kind != JsoncKind.String)
        {
            errors.Add(file, prefabNode.Line, id, "prefab", $"expected a prefab name, found {prefabNode.Describe()}");
            return;
        }

        var root = Instantiate(prefabNode.Text, id, entry.Get("id")!, prefabNode.Line, entry.Get("overrides"));
        if (root < 0)
        {
            return;
        }

        ApplyObjectKeys(objects[root], entry, id);
        LinkParent(entry, root, parent, id);
        AddComponentsAndChildren(entry, root, id);
    }

    /// <summary>Copies the objects of prefab <paramref name="prefabName"/> in under <paramref name="id"/>; returns the root's index or -1.</summary>
    private int Instantiate(string prefabName, string id, JsoncNode idNode, int line, JsoncNode? overrides)
    {
        // A plan without a root has no object that could stand for the instance, so it is refused
        // like a missing prefab.
        var prefab = prefabs(prefabName, file, line);
        if (prefab is null || prefab.Root < 0)
        {
            return -1;
        }

        // Added before the copying starts, so the files stay listed even when the instance is
        // rolled back.
        foreach (var f in prefab.Files)
        {
            files.Add(f);
        }

        // Object i of the prefab lands at offset + i: with 40 objects present, a prefab of 3 takes
        // 40, 41 and 42. That holds only while each Register call succeeds, so one refusal undoes
        // the whole instance.
        var offset = objects.Count;
        var local = new Dictionary<string, int>(StringComparer.Ordinal);
        var root = -1;
        for (var i = 0; i < prefab.Objects.Count; i++)
        {
            var copy = prefab.Objects[i].Shifted(offset, id, i == prefab.Root);
            // Lets SceneRules name a line of the scene for a component that came with a prefab. A
            // prefab nested in another gets the outer placement, since this overwrites the value
            // on each copy.
            copy.PlacedAt = (file, line);
            // Keyed by the id inside the prefab, which is what an author writes under "overrides",
            // and not by the copy's id.
            local[prefab.Objects[i].Id] = offset + i;
            if (Register(copy, idNode) < 0)
            {
                // Roll back so that a failed instance leaves nothing behind.
                for (var k = offset; k < objects.Count; k++)
                {
                    // The loop covers just the copies that got in. The refused one never entered
                    // the list, so an earlier object it clashed with keeps its id.
                    ids.Remove(objects[k].Id);
                    idLines.Remove(objects[k].Id);
                }

                objects.RemoveRange(offset, objects.Count - offset);
                return -1;
            }

            if (i == prefab.Root)
            {
                root = offset + i;
            }
        }

        if (overrides is not null)
        {
            pendingOverrides.Add((local, overrides, id));
        }

        return root;
    }

    /// <summary>
    /// Changes the drafts in place. The node has two levels: the prefab's object id, then either an
    /// object key or a component type name with an object of field values. A wrong key is reported
    /// and skipped while the rest still applies.
    /// </summary>
    private void ApplyOverrides(ValueCompiler compiler, Dictionary<string, int> local, JsoncNode node, string instance)
    {
        if (node.Kind != JsoncKind.Object)
        {
            errors.Add(file, node.Line, instance, "overrides", $"expected an object keyed by the prefab's object ids, found {node.Describe()}");
            return;
        }

        foreach (var target in node.Properties)
        {
            if (!local.TryGetValue(target.Name, out var index))
            {
                errors.Add(file, target.Line, instance, "overrides", $"the prefab has no object with id '{JsoncNode.Quote(target.Name)}'");
                continue;
            }

            var planned = objects[index];
            if (target.Value.Kind != JsoncKind.Object)
            {
                errors.Add(file, target.Value.Line, planned.Id, "overrides", $"expected an object of values to override, found {target.Value.Describe()}");
                continue;
            }

            // Takes the object keys and passes over the others; the loop below does the reverse.
            ApplyObjectKeys(planned, target.Value, planned.Id);
            foreach (var p in target.Value.Properties)
            {
                if (Array.IndexOf(OverrideObjectKeys, p.Name) >= 0)
                {
                    continue;
                }

                var type = lookup.Types.FindComponent(p.Name, out var error);
                if (type is null)
                {
                    errors.Add(file, p.Line, planned.Id, null, $"'{JsoncNode.Quote(p.Name)}' is neither an object key ({string.Join(", ", OverrideObjectKeys)}) nor a component type: {error}");
                    continue;
                }

                // An override changes a component that is there and does not add one. New
                // components go in the instance's "components" list, which lands on the root.
                var ci = planned.FindComponent(type);
                if (ci < 0)
                {
                    errors.Add(file, p.Line, planned.Id, null, $"the prefab object has no {type.Name} component to override");
                    continue;
                }

                if (p.Value.Kind != JsoncKind.Object)
                {
                    errors.Add(file, p.Value.Line, planned.Id, type.Name, $"expected an object of field values, found {p.Value.Describe()}");
                    continue;
                }

                var component = planned.Components[ci];
                foreach (var setter in compiler.CompileMembers(p.Value, component.Type, planned.Id, component.Type.Name, 0))
                {
                    component.Set(setter);
                }
            }
        }
    }

    /// <summary>
    /// The block becomes an object of its own, with a pose but no components, and the placed
    /// prefabs hang under it. Their positions are therefore local to the block.
    /// </summary>
    private void AddTiles(JsoncNode entry, string id, int parent)
    {
        if (!CheckKeys(entry, id, "tiles"))
        {
            return;
        }

        var block = new ObjectDraft(id, id, file, entry.Line);
        var index = Register(block, entry.Get("id")!);
        if (index < 0)
        {
            return;
        }

        ApplyObjectKeys(block, entry, id);
        LinkParent(entry, index, parent, id);
        var tiles = entry.Get("tiles")!;
        foreach (var placement in TileBlock.Expand(tiles, file, id, errors))
        {
            // The legend entry serves as both id node and line, so a duplicate id is reported at
            // the legend and not at the row. A placement that fails is left out alone; the other
            // cells are still tried.
            var root = Instantiate(placement.Prefab, placement.Id, placement.Source, placement.Source.Line, placement.Overrides);
            if (root < 0)
            {
                continue;
            }

            var planned = objects[root];
            // Position and rotation replace those of the prefab's root, even where the legend
            // gives no rotation and the identity comes in. Scale and name are optional, and
            // without them the prefab's own stay. Overrides for the root are applied later and win
            // over all four.
            planned.Parent = index;
            planned.Position = placement.Position;
            planned.Rotation = placement.Rotation;
            if (placement.Scale is { } scale)
            {
                planned.Scale = scale;
            }

            if (placement.Name is { } name)
            {
                planned.Name = name;
            }
        }

        AddChildren(entry, index);
    }

    /// <summary>
    /// Reports each unknown key, not just the first, before the caller drops the entry. The extra
    /// keys belong to one shape, so "overrides" on a plain object or "components" on a tile block
    /// is refused.
    /// </summary>
    private bool CheckKeys(JsoncNode entry, string id, params string[] extra)
    {
        var ok = true;
        foreach (var p in entry.Properties)
        {
            if (Array.IndexOf(CommonKeys, p.Name) < 0 && Array.IndexOf(extra, p.Name) < 0)
            {
                errors.Add(file, p.Line, id, null, $"unknown key '{JsoncNode.Quote(p.Name)}' (an object has {string.Join(", ", CommonKeys)}, {string.Join(", ", extra)})");
                ok = false;
            }
        }

        return ok;
    }

    /// <summary>
    /// The one place where objects enter the list, which keeps objects, ids and idLines in step.
    /// Returns the new index, or -1 when refused. The limit is tested first: with 20,000 objects
    /// present the next one is refused, and after the first report such refusals are silent.
    /// </summary>
    private int Register(ObjectDraft planned, JsoncNode idNode)
    {
        if (objects.Count >= MaxObjects)
        {
            if (!overLimit)
            {
                overLimit = true;
                errors.Add(file, idNode.Line, planned.Id, null, $"the file makes more than {MaxObjects} objects (tile blocks and prefab instances count every object they make)");
            }

            return -1;
        }

        if (ids.TryGetValue(planned.Id, out var existing))
        {
            errors.Add(file, idNode.Line, planned.Id, "id", $"the id '{JsoncNode.Quote(planned.Id)}' is used twice (first at line {idLines[planned.Id]})");
            return -1;
        }

        objects.Add(planned);
        ids[planned.Id] = objects.Count - 1;
        idLines[planned.Id] = idNode.Line;
        return objects.Count - 1;
    }

    /// <summary>
    /// Nesting and a "parent" key exclude each other. Without the key the object takes the index it
    /// was reached with, which may be -1; with it, a top-level object is queued for ResolveParents.
    /// </summary>
    private void LinkParent(JsoncNode entry, int index, int parent, string id)
    {
        if (entry.Get("parent") is { } parentNode)
        {
            if (parent >= 0)
            {
                errors.Add(file, parentNode.Line, id, "parent", "an object listed under \"children\" already has its parent");
                return;
            }

            pendingParents.Add((index, parentNode));
        }
        else
        {
            objects[index].Parent = parent;
        }
    }

    private void ResolveParents()
    {
        foreach (var (index, node) in pendingParents)
        {
            var id = objects[index].Id;
            if (node.Kind != JsoncKind.String)
            {
                errors.Add(file, node.Line, id, "parent", $"expected the parent's id, found {node.Describe()}");
                continue;
            }

            // Copies made from prefabs are found here as well, under the ids they were registered
            // with.
            if (!ids.TryGetValue(node.Text, out var parent))
            {
                errors.Add(file, node.Line, id, "parent", $"there is no object with id '{JsoncNode.Quote(node.Text)}' here");
                continue;
            }

            objects[index].Parent = parent;
            // Walks up from the new parent. The links made before are free of loops, so a new loop
            // must pass through index and the walk ends. With A under B already linked, putting B
            // under A goes from A to B, meets index and is undone; an object named as its own
            // parent is caught at the first step.
            for (var p = parent; p >= 0; p = objects[p].Parent)
            {
                if (p == index)
                {
                    errors.Add(file, node.Line, id, "parent", $"making '{JsoncNode.Quote(node.Text)}' the parent would put the object inside itself");
                    objects[index].Parent = -1;
                    break;
                }
            }
        }
    }

    /// <summary>Reads name, tag, layer, active and the local pose from <paramref name="node"/> where given.</summary>
    private void ApplyObjectKeys(ObjectDraft planned, JsoncNode node, string id)
    {
        // Also called with override nodes, so it passes over names it does not know; CheckKeys and
        // ApplyOverrides report those. A value that does not fit is reported, and the draft keeps
        // what it had.
        foreach (var p in node.Properties)
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "name":
                    if (v.Kind == JsoncKind.String)
                    {
                        planned.Name = v.Text;
                    }
                    else
                    {
                        Bad(v, id, "name", "a text");
                    }

                    break;
                case "tag":
                    if (v.Kind == JsoncKind.String)
                    {
                        // An empty text resets the tag, which lets an instance or override clear
                        // the one a prefab set.
                        planned.Tag = v.Text.Length == 0 ? "Untagged" : v.Text;
                    }
                    else
                    {
                        Bad(v, id, "tag", "a text");
                    }

                    break;
                case "layer":
                    var layer = ValueCompiler.LayerOf(v);
                    if (layer >= 0)
                    {
                        planned.Layer = layer;
                    }
                    else
                    {
                        Bad(v, id, "layer", "a layer name or a number 0 to 31");
                    }

                    break;
                case "active":
                    if (v.Kind == JsoncKind.Bool)
                    {
                        planned.Active = v.Bool;
                    }
                    else
                    {
                        Bad(v, id, "active", "true or false");
                    }

                    break;
                case "position":
                    if (ContentNumbers.TryNumbers(v, 3, out var pos))
                    {
                        planned.Position = new Vector3(pos[0], pos[1], pos[2]);
                    }
                    else
                    {
                        Bad(v, id, "position", "[x, y, z]");
                    }

                    break;
                case "rotation":
                    if (ContentNumbers.TryNumbers(v, 3, out var rot))
                    {
                        planned.Rotation = Mathematics.MathX.Euler(rot[0], rot[1], rot[2]);
                    }
                    else
                    {
                        Bad(v, id, "rotation", "Euler angles in degrees [x, y, z]");
                    }

                    break;
                case "scale":
                    // One number scales evenly: 2 gives (2, 2, 2). A number too large for a float
                    // fails this test and ends in Bad, which then names its size as the cause.
                    if (v.Kind == JsoncKind.Number && ContentNumbers.NonFinite(v) is null)
                    {
                        planned.Scale = new Vector3((float)v.Number);
                    }
                    else if (ContentNumbers.TryNumbers(v, 3, out var s))
                    {
                        planned.Scale = new Vector3(s[0], s[1], s[2]);
                    }
                    else
                    {
                        Bad(v, id, "scale", "a number or [x, y, z]");
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// A number out of range has the right kind, so "expected a number, found a number" would
    /// mislead; it gets a message of its own that quotes the number as written.
    /// </summary>
    private void Bad(JsoncNode node, string id, string key, string expected) =>
        errors.Add(file, node.Line, id, key, ContentNumbers.NonFinite(node) is { } huge
            ? $"the number {JsoncNode.Quote(huge.Text)} is too large for a float"
            : $"expected {expected}, found {node.Describe()}");
}
