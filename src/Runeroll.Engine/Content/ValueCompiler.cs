/*
 * Turns parsed JSONC nodes into value plans without building a live object. Compile deals with
 * null, then hands the node to the first row of the Kinds table that accepts the type. The row's
 * method checks the node and, for lists, records and call arguments, comes back into Compile for
 * the parts, so nested values take the same path. A refusal adds a line to the shared error list
 * and comes back as null, or as -1 from the id lookups, and callers pass it upward. References to
 * scene objects resolve to indexes through the id table, so the object drafts and their ids must
 * be filled in before a value that refers to them is compiled.
 */
using Runeroll.Engine.Animation;
using Runeroll.Engine.Assets;
using Runeroll.Engine.Events;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Runeroll.Engine.Content;

/// <summary>
/// Checks a value from a content file against the type of the field it sets and turns it into a <see cref="ValuePlan"/>.
/// Every problem is reported with the file, line, object and field; the result is none when the value was refused.
/// </summary>
internal sealed class ValueCompiler
{
    /// <summary>
    /// Goes into each error line and into each FieldSetter.
    /// </summary>
    private readonly string file;
    /// <summary>
    /// The caller's list, appended to in place. CompileRecord compares its count before and after a
    /// step, so a refusal that added no line here would go unnoticed there.
    /// </summary>
    private readonly ContentErrorList errors;
    /// <summary>
    /// Answers which assets, resources, prefabs and component types exist.
    /// </summary>
    private readonly IContentLookup lookup;
    /// <summary>
    /// Null when compiling a data asset. Plans store positions in this list, so its order must not
    /// change after compiling.
    /// </summary>
    private readonly List<ObjectDraft>? objects;
    /// <summary>
    /// Maps an object's id to its position in objects. ResolveId needs both, and refuses the
    /// reference when either is null.
    /// </summary>
    private readonly Dictionary<string, int>? ids;

    /// <summary>
    /// Every kind of field content can set, in the order they are tried: which types it takes, what a value must look
    /// like (for error lines) and how a value is checked and planned. A new kind of field is one row here.
    /// </summary>
    private static readonly ValueKind[] Kinds =
    [
        new(static t => t == typeof(bool), static _ => "true or false",
            static (c, n, t, o, f) => n.Kind == JsoncKind.Bool ? ValuePlan.Constant(n.Bool) : c.Wrong(n, t, o, f)),
        new(static t => t == typeof(string), static _ => "a text",
            static (c, n, t, o, f) => n.Kind == JsoncKind.String ? ValuePlan.Constant(n.Text) : c.Wrong(n, t, o, f)),
        new(static t => t == typeof(float) || t == typeof(double), static _ => "a number",
            static (c, n, t, o, f) => c.CompileDecimal(n, t, o, f)),
        new(IsInteger, static _ => "a whole number",
            static (c, n, t, o, f) => c.CompileInteger(n, t, o, f)),
        new(static t => t.IsEnum, static t => "one of " + string.Join(", ", Enum.GetNames(t)),
            static (c, n, t, o, f) => c.CompileEnum(n, t, o, f)),
        new(static t => t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion), VectorShape,
            static (c, n, t, o, f) => c.CompileVector(n, t, o, f)),
        new(static t => t == typeof(Color), static _ => "a colour \"#RRGGBB\" or \"#RRGGBBAA\"",
            static (c, n, t, o, f) => n.Kind == JsoncKind.String && Color.TryParseHex(n.Text, out var color) ? ValuePlan.Constant(color) : c.Wrong(n, t, o, f)),
        new(static t => t == typeof(LayerMask), static _ => "a list of layer names or numbers",
            static (c, n, _, o, f) => c.CompileLayerMask(n, o, f)),
        new(static t => t == typeof(AnimationCurve), static _ => "a curve",
            static (c, n, _, o, f) => c.CompileCurve(n, o, f)),
        new(IsEventList, null,
            static (c, n, t, o, f) => c.CompileEvents(n, t, o, f)),
        new(static t => t == typeof(GameObject), null,
            static (c, n, _, o, f) => c.CompileGameObject(n, o, f)),
        new(static t => t == typeof(Transform) || typeof(Component).IsAssignableFrom(t), null,
            static (c, n, t, o, f) => c.CompileObjectRef(n, t, o, f)),
        new(static t => typeof(DataAsset).IsAssignableFrom(t), null,
            static (c, n, t, o, f) => c.CompileAsset(n, t, o, f)),
        new(static t => t.IsArray && t.GetArrayRank() == 1, null,
            static (c, n, t, o, f) => c.CompileList(n, t, t.GetElementType()!, o, f)),
        new(static t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>), null,
            static (c, n, t, o, f) => c.CompileList(n, t, t.GetGenericArguments()[0], o, f)),
        new(static t => t.IsDefined(typeof(SerializableAttribute), inherit: false) && !t.IsPrimitive, null,
            static (c, n, t, o, f) => c.CompileRecord(n, t, o, f)),
        new(static t => t.IsClass, null,
            static (c, n, t, o, f) => c.CompileResource(n, t, o, f)),
    ];

    /// <summary>A compiler for <paramref name="file"/>. Without <paramref name="objects"/> (data assets) references to objects are refused.</summary>
    public ValueCompiler(string file, ContentErrorList errors, IContentLookup lookup, List<ObjectDraft>? objects, Dictionary<string, int>? ids)
    {
        // The list and dictionary are kept by reference, not copied, so objects and ids added
        // after construction are still found.
        this.file = file;
        this.errors = errors;
        this.lookup = lookup;
        this.objects = objects;
        this.ids = ids;
    }

    /// <summary>Checks and plans the value <paramref name="node"/> for a member of type <paramref name="type"/>.</summary>
    public ValuePlan? Compile(JsoncNode node, Type type, string? obj, string field)
    {
        // Null is settled before the table, since the rows look only at non-null shapes.
        if (node.IsNull)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
            {
                // A null event list becomes a list with no calls instead of a null constant, so
                // the field still gets an event list object.
                return IsEventList(type) ? ValuePlan.Events(type, []) : ValuePlan.Constant(null);
            }

            return Fail(node, obj, field, $"expected {Expected(type)}, found null");
        }

        // The first match wins, so row order is part of the behaviour. Text, curves, components,
        // data assets and arrays are classes too and would be taken by the final IsClass row if it
        // came earlier, and List<> carries the Serializable attribute, so it has to come before
        // the record row.
        foreach (var kind in Kinds)
        {
            if (kind.Matches(type))
            {
                return kind.Compile(this, node, type, obj, field);
            }
        }

        // Reached by types that no row takes, such as char, which is primitive but not in
        // IsInteger, or an interface.
        return Fail(node, obj, field, $"a field of type {type.Name} cannot be set from content");
    }

    /// <summary>Plans the fields of a component, data asset or record given as the keys of <paramref name="node"/>, skipping <paramref name="reserved"/> keys.</summary>
    public List<FieldSetter> CompileMembers(JsoncNode node, Type type, string? obj, string prefix, int baseIndex, params string[] reserved)
    {
        // Holds only the accepted keys. A refused key is reported and left out while the loop goes
        // on, so one pass reports the problems of several keys; a caller that needs all or nothing
        // must compare the error count, as CompileRecord does.
        var setters = new List<FieldSetter>();
        foreach (var p in node.Properties)
        {
            // Reserved keys are skipped before the member lookup, otherwise they would be reported
            // as unknown fields.
            if (System.Array.IndexOf(reserved, p.Name) >= 0)
            {
                continue;
            }

            var member = ContentMember.Find(type, p.Name);
            // Builds the path shown in errors. With prefix "path" and key "speed" it is
            // "path.speed"; inside a list the prefix already holds the index, giving
            // "path.points[2].speed".
            var label = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            if (member is null)
            {
                errors.Add(file, p.Line, obj, label, $"{type.Name} has no field '{JsoncNode.Quote(p.Name)}' that content can set");
                continue;
            }

            var plan = Compile(p.Value, member.Type, obj, label);
            // Only properties are probed, as a plain field has no setter that could refuse. The
            // plan must be constant too, because the probe needs a value at this stage and a
            // reference is only an index or a name so far.
            if (plan is not null && member.IsProperty && plan.IsConstant && SetterProbe.Refuses(member, plan, out var refusal))
            {
                // The setter would refuse it when the object is built: refused here, so checking and loading agree.
                errors.Add(file, p.Line, obj, label, refusal!);
                continue;
            }

            if (plan is not null)
            {
                // The line is that of the key, and baseIndex is passed through unchanged.
                setters.Add(new FieldSetter(member, plan, baseIndex, file, p.Line));
            }
        }

        return setters;
    }

    /// <summary>
    /// Takes float and double. A number written as text, such as "1.5" in quotes, is refused and
    /// not converted.
    /// </summary>
    private ValuePlan? CompileDecimal(JsoncNode node, Type type, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Number)
        {
            return Wrong(node, type, obj, field);
        }

        // The check depends on the target type: 1e39 fits a double, but cast to float it would
        // become infinity.
        if (!ContentNumbers.IsFinite(node, type))
        {
            return Fail(node, obj, field, $"the number {JsoncNode.Quote(node.Text)} is too large for a {type.Name}");
        }

        // The cast to object keeps the two branches apart. Without it the conditional would widen
        // the float to double, and a float field would be handed a boxed double.
        return ValuePlan.Constant(type == typeof(float) ? (object)(float)node.Number : node.Number);
    }

    /// <summary>
    /// Takes the eight integer types of IsInteger. A fraction is refused by shape, a whole number
    /// out of range by the conversion below.
    /// </summary>
    private ValuePlan? CompileInteger(JsoncNode node, Type type, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Number || !node.IsInteger)
        {
            return Wrong(node, type, obj, field);
        }

        try
        {
            // Parses the source text as decimal instead of using the double in node.Number, which
            // cannot hold every integer above 2^53: 9007199254740993 would come out as
            // 9007199254740992. Decimal covers the full range of both long and ulong.
            var value = decimal.Parse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            // ChangeType does the range check by throwing: 300 for a byte raises
            // OverflowException, which becomes an error line below.
            return ValuePlan.Constant(Convert.ChangeType(value, type, CultureInfo.InvariantCulture));
        }
        catch (Exception ex) when (ex is OverflowException or FormatException)
        {
            return Fail(node, obj, field, $"the number {JsoncNode.Quote(node.Text)} does not fit in a {type.Name}");
        }
    }

    /// <summary>
    /// Takes one name, or for a flags enum also a list of names. Numbers are refused in both forms.
    /// </summary>
    private ValuePlan? CompileEnum(JsoncNode node, Type type, string? obj, string field)
    {
        // The exact name check comes first because Enum.Parse alone would also accept "3" or "A,
        // B". Case matters.
        if (node.Kind == JsoncKind.String && System.Array.IndexOf(Enum.GetNames(type), node.Text) >= 0)
        {
            return ValuePlan.Constant(Enum.Parse(type, node.Text));
        }

        // For an enum without the Flags attribute a list falls through to the general shape error,
        // since combined values would have no meaning there.
        if (node.Kind == JsoncKind.Array && type.IsDefined(typeof(FlagsAttribute)))
        {
            ulong bits = 0;
            foreach (var item in node.Items)
            {
                if (item.Kind != JsoncKind.String || System.Array.IndexOf(Enum.GetNames(type), item.Text) < 0)
                {
                    return Fail(item, obj, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {item.Describe()}");
                }

                // Names are combined with OR: members worth 1 and 4 give 5. A repeated name
                // changes nothing, and an empty list leaves 0.
                bits |= Convert.ToUInt64(Enum.Parse(type, item.Text), CultureInfo.InvariantCulture);
            }

            return ValuePlan.Constant(Enum.ToObject(type, bits));
        }

        return Wrong(node, type, obj, field);
    }

    /// <summary>
    /// Takes a list with exactly as many numbers as the type needs.
    /// </summary>
    private ValuePlan? CompileVector(JsoncNode node, Type type, string? obj, string field)
    {
        // Quaternion falls under 3, because content gives it as Euler angles and not as four
        // components.
        var n = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        // Tested before the shape, so that an oversized number gets its own message on its own
        // line instead of a complaint about the whole list.
        if (ContentNumbers.NonFinite(node) is { } huge)
        {
            return Fail(huge, obj, field, $"the number {JsoncNode.Quote(huge.Text)} is too large for a {type.Name}");
        }

        if (!ContentNumbers.TryNumbers(node, n, out var v))
        {
            return Wrong(node, type, obj, field);
        }

        // Both Quaternion and Vector3 arrive with n = 3, so the guarded arm must stay ahead of the
        // last one, which would take either.
        object value = n switch
        {
            2 => new Vector2(v[0], v[1]),
            4 => new Vector4(v[0], v[1], v[2], v[3]),
            _ when type == typeof(Quaternion) => MathX.Euler(v[0], v[1], v[2]),
            _ => new Vector3(v[0], v[1], v[2]),
        };
        return ValuePlan.Constant(value);
    }

    /// <summary>
    /// Builds the mask from a list whose items may mix names and numbers. An empty list gives a
    /// mask with no layer.
    /// </summary>
    private ValuePlan? CompileLayerMask(JsoncNode node, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Array)
        {
            return Wrong(node, typeof(LayerMask), obj, field);
        }

        var bits = 0;
        foreach (var item in node.Items)
        {
            var layer = LayerOf(item);
            // LayerOf gives a negative number for an item it cannot place. It must be stopped
            // here, as C# masks the shift count and 1 << -1 would silently set bit 31.
            if (layer < 0)
            {
                return Fail(item, obj, field, $"expected a layer name or a number 0 to 31, found {item.Describe()}");
            }

            // One bit per layer: [0, 3] gives 1 | 8 = 9. Naming a layer twice has no further
            // effect.
            bits |= 1 << layer;
        }

        return ValuePlan.Constant(new LayerMask(bits));
    }

    /// <summary>The layer a value names (a layer name or a number 0 to 31), or -1.</summary>
    public static int LayerOf(JsoncNode node) => node.Kind switch
    {
        JsoncKind.String => Layers.NameToLayer(node.Text),
        JsoncKind.Number when node.IsInteger && node.Number is >= 0 and <= 31 => (int)node.Number,
        _ => -1,
    };

    /// <summary>A curve: a preset's name, or {"keys": [[time, value], [time, value, inTangent, outTangent], ...]} in increasing time.</summary>
    private ValuePlan? CompileCurve(JsoncNode node, string? obj, string field)
    {
        if (node.Kind == JsoncKind.String)
        {
            // Compared with the exact names first, because Enum.Parse below would throw on an
            // unknown name and accept a number given as text.
            if (System.Array.IndexOf(Enum.GetNames<CurvePreset>(), node.Text) < 0)
            {
                return Fail(node, obj, field, $"there is no curve preset named '{node.Text}' (the presets are {string.Join(", ", Enum.GetNames<CurvePreset>())})");
            }

            return ValuePlan.Constant(AnimationCurve.FromPreset(Enum.Parse<CurvePreset>(node.Text)));
        }

        // "keys" must be the only property, so a misspelt or extra key is reported and not
        // ignored.
        if (node.Kind != JsoncKind.Object || node.Properties.Count != 1 || node.Get("keys") is not { Kind: JsoncKind.Array } list)
        {
            return Fail(node, obj, field, $"expected a curve preset name ({string.Join(", ", Enum.GetNames<CurvePreset>())}) or {{\"keys\": [[time, value], ...]}}, found {node.Describe()}");
        }

        if (list.Items.Count == 0)
        {
            return Fail(list, obj, field, "a curve needs at least one key");
        }

        var keys = new Keyframe[list.Items.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            var item = list.Items[i];
            // The length of the item picks the form: two numbers are time and value, four add the
            // tangents. Three numbers match neither and are refused.
            if (ContentNumbers.TryNumbers(item, 2, out var two))
            {
                keys[i] = new Keyframe(two[0], two[1]);
            }
            else if (ContentNumbers.TryNumbers(item, 4, out var four))
            {
                keys[i] = new Keyframe(four[0], four[1], four[2], four[3]);
            }
            else
            {
                return Fail(item, obj, field, $"a curve key is [time, value] or [time, value, inTangent, outTangent], found {item.Describe()}");
            }

            // Written as a negated "greater than" so that equal times fail, and so would a NaN.
            // Times 0, 0.5, 0.5 are refused at key 2. The first key has nothing before it to
            // compare with.
            if (i > 0 && !(keys[i].Time > keys[i - 1].Time))
            {
                return Fail(item, obj, field, $"curve keys go in increasing time order; key {i} at time {keys[i].Time.ToString(CultureInfo.InvariantCulture)} does not come after {keys[i - 1].Time.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        return ValuePlan.Constant(new AnimationCurve(keys));
    }

    /// <summary>
    /// Serves both arrays and List&lt;&gt;; the two differ only in the plan made at the end. An
    /// empty list is accepted.
    /// </summary>
    private ValuePlan? CompileList(JsoncNode node, Type listType, Type elementType, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Array)
        {
            return Fail(node, obj, field, $"expected a list, found {node.Describe()}");
        }

        var items = new ValuePlan[node.Items.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            // The loop carries on after a bad item, so all of them are reported in one pass. The
            // index goes into the label, as in "points[2]".
            var plan = Compile(node.Items[i], elementType, obj, $"{field}[{i}]");
            ok &= plan is not null;
            // May store null for a refused item; the array is dropped below in that case, so no
            // plan ever holds one.
            items[i] = plan!;
        }

        if (!ok)
        {
            return null;
        }

        return listType.IsArray ? ValuePlan.Array(elementType, items) : ValuePlan.List(listType, items);
    }

    /// <summary>
    /// Plans a nested object of a Serializable type through CompileMembers, all or nothing: one
    /// refused key refuses the whole record.
    /// </summary>
    private ValuePlan? CompileRecord(JsoncNode node, Type type, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Object)
        {
            return Fail(node, obj, field, $"expected an object with the fields of {type.Name}, found {node.Describe()}");
        }

        // Structs are exempt, since they can be created without a declared constructor.
        if (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) is null)
        {
            return Fail(node, obj, field, $"{type.Name} has no public constructor without arguments, so content cannot make one");
        }

        // The list may already hold errors from earlier fields, so success is judged by whether
        // the count grew, not by whether it is zero.
        var before = errors.Count;
        var setters = CompileMembers(node, type, obj, field, 0);
        if (errors.Count != before)
        {
            return null;
        }

        // Runs only once each key has been accepted, so the checks see the complete set of
        // setters. They report into the same list, hence the second comparison.
        ContentChecks.Run(type, file, node.Line, obj, field, setters, errors);
        if (errors.Count != before)
        {
            return null;
        }

        // A record plan keeps only member and value; the file and line of each setter have served
        // their purpose by now.
        var members = new (ContentMember, ValuePlan)[setters.Count];
        for (var i = 0; i < members.Length; i++)
        {
            members[i] = (setters[i].Member, setters[i].Value);
        }

        return ValuePlan.Record(type, members);
    }

    /// <summary>
    /// The first word is the JSON key in {"asset": "name"}, the second the wording for errors.
    /// </summary>
    private ValuePlan? CompileAsset(JsoncNode node, Type type, string? obj, string field) =>
        CompileNamed(node, type, obj, field, "asset", "data asset", lookup.AssetType, ValuePlan.Asset);

    /// <summary>
    /// Works as CompileAsset does, with the resource lookup and the key "resource". As its row
    /// takes any class left over, an unsuitable class is caught by the type comparison in
    /// CompileNamed.
    /// </summary>
    private ValuePlan? CompileResource(JsoncNode node, Type type, string? obj, string field) =>
        CompileNamed(node, type, obj, field, "resource", "resource", lookup.ResourceType, ValuePlan.Resource);

    /// <summary>A reference by name (under <paramref name="key"/>) to something whose type <paramref name="typeOf"/> knows.</summary>
    private ValuePlan? CompileNamed(JsoncNode node, Type type, string? obj, string field, string key, string what, Func<string, Type?> typeOf, Func<string, ValuePlan> make)
    {
        var name = NameIn(node, key);
        if (name is null)
        {
            return Fail(node, obj, field, $"expected the name of a {type.Name} {what}, found {node.Describe()}");
        }

        // Asks only for the type behind the name. The plan made at the end carries the name alone.
        var actual = typeOf(name);
        if (actual is null)
        {
            return Fail(node, obj, field, $"there is no {what} named '{JsoncNode.Quote(name)}'");
        }

        // A derived type is accepted for a field of its base type, but not the other way round.
        if (!type.IsAssignableFrom(actual))
        {
            return Fail(node, obj, field, $"the {what} '{JsoncNode.Quote(name)}' is a {actual.Name}, not a {type.Name}");
        }

        return make(name);
    }

    /// <summary>A name given as a text or as {"key": "name"}.</summary>
    private static string? NameIn(JsoncNode node, string key)
    {
        if (node.Kind == JsoncKind.String)
        {
            return node.Text;
        }

        // With a second property the object is no longer a plain name, and the caller reports it.
        if (node.Kind == JsoncKind.Object && node.Properties.Count == 1 && node.Get(key) is { Kind: JsoncKind.String } v)
        {
            return v.Text;
        }

        return null;
    }

    /// <summary>
    /// A GameObject field takes either a prefab, planned as a template, or an object of the same
    /// content, planned by index.
    /// </summary>
    private ValuePlan? CompileGameObject(JsoncNode node, string? obj, string field)
    {
        // Tests for the key alone, not for its kind, so {"prefab": 5} gets a message about the
        // prefab name instead of the general one about references.
        if (node.Kind == JsoncKind.Object && node.Properties.Count == 1 && node.Get("prefab") is { } prefab)
        {
            if (prefab.Kind != JsoncKind.String)
            {
                return Fail(prefab, obj, field, $"expected a prefab name, found {prefab.Describe()}");
            }

            return lookup.HasPrefab(prefab.Text) ? ValuePlan.Template(prefab.Text) : Fail(prefab, obj, field, $"there is no prefab named '{JsoncNode.Quote(prefab.Text)}'");
        }

        // Any other shape goes here, where the error names both accepted forms.
        var index = ResolveRef(node, typeof(GameObject), obj, field);
        return index < 0 ? null : ValuePlan.ObjectRef(index);
    }

    /// <summary>
    /// Resolves the object first, then the component on it, so a wrong id and a missing component
    /// give different errors.
    /// </summary>
    private ValuePlan? CompileObjectRef(JsoncNode node, Type type, string? obj, string field)
    {
        var index = ResolveRef(node, type, obj, field);
        if (index < 0)
        {
            return null;
        }

        // A Transform is planned from the object's index alone, without a search of its
        // components.
        if (type == typeof(Transform))
        {
            return ValuePlan.TransformRef(index);
        }

        // ResolveRef gives a valid index only when objects is not null, which is what the "!"
        // relies on.
        var component = objects![index].FindComponent(type);
        if (component < 0)
        {
            return Fail(node, obj, field, $"the object '{JsoncNode.Quote(objects[index].Id)}' has no {type.Name} component");
        }

        return ValuePlan.ComponentRef(index, component);
    }

    /// <summary>The flat index of the object named by {"ref": "id"}, or -1 after reporting why not.</summary>
    private int ResolveRef(JsoncNode node, Type type, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Object || node.Properties.Count != 1 || node.Get("ref") is not { Kind: JsoncKind.String } id)
        {
            var extra = type == typeof(GameObject) ? " or {\"prefab\": \"name\"}" : string.Empty;
            // The null that Fail returns is of no use in a method returning int, so -1 stands for
            // the refusal.
            Fail(node, obj, field, $"expected {{\"ref\": \"object id\"}}{extra} for a {type.Name}, found {node.Describe()}");
            return -1;
        }

        return ResolveId(id, obj, field);
    }

    /// <summary>
    /// Shared by references and call targets. It reports the problem itself, so callers only pass
    /// the refusal on.
    /// </summary>
    private int ResolveId(JsoncNode id, string? obj, string field)
    {
        if (ids is null || objects is null)
        {
            Fail(id, obj, field, "a data asset cannot refer to scene objects");
            return -1;
        }

        if (!ids.TryGetValue(id.Text, out var index))
        {
            Fail(id, obj, field, $"there is no object with id '{JsoncNode.Quote(id.Text)}' here");
            return -1;
        }

        return index;
    }

    /// <summary>
    /// Plans each item as one call. As in CompileList, a bad call does not stop the loop, but it
    /// refuses the whole list.
    /// </summary>
    private ValuePlan? CompileEvents(JsoncNode node, Type type, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Array)
        {
            return Fail(node, obj, field, $"expected a list of calls, found {node.Describe()}");
        }

        // The T of EventList<T>, or null for a plain EventList. CompileCall uses it to accept
        // methods that take the event's own value.
        var dynamicType = type.IsGenericType ? type.GetGenericArguments()[0] : null;
        var calls = new List<ValuePlan.CallPlan>();
        var ok = true;
        for (var i = 0; i < node.Items.Count; i++)
        {
            var call = CompileCall(node.Items[i], dynamicType, obj, $"{field}[{i}]");
            ok &= call is not null;
            if (call is not null)
            {
                calls.Add(call);
            }
        }

        return ok ? ValuePlan.Events(type, calls.ToArray()) : null;
    }

    /// <summary>
    /// Checks the keys first, then finds the target object, then the component, and last a method
    /// that fits. Each step relies on the one before it.
    /// </summary>
    private ValuePlan.CallPlan? CompileCall(JsoncNode node, Type? dynamicType, string? obj, string field)
    {
        if (node.Kind != JsoncKind.Object)
        {
            return FailCall(node, obj, field, $"expected a call {{\"target\": id, \"component\": type, \"method\": name}}, found {node.Describe()}");
        }

        JsoncNode? target = null, component = null, method = null, argument = null;
        foreach (var p in node.Properties)
        {
            switch (p.Name)
            {
                case "target":
                    target = p.Value;
                    break;
                case "component":
                    component = p.Value;
                    break;
                case "method":
                    method = p.Value;
                    break;
                case "argument":
                    argument = p.Value;
                    break;
                // An unknown key refuses the call at once, so a misspelt "argument" cannot turn
                // into a call without one.
                default:
                    errors.Add(file, p.Line, obj, field, $"a call has no key '{JsoncNode.Quote(p.Name)}' (it has target, component, method and argument)");
                    return null;
            }
        }

        if (target is not { Kind: JsoncKind.String } || method is not { Kind: JsoncKind.String })
        {
            return FailCall(node, obj, field, "a call needs a \"target\" object id and a \"method\" name");
        }

        var index = ResolveId(target, obj, field);
        if (index < 0)
        {
            return null;
        }

        // Without a "component" key the method is looked up on GameObject itself, and -1 in the
        // plan marks that case.
        var targetType = typeof(GameObject);
        var componentIndex = -1;
        if (component is not null)
        {
            if (component.Kind != JsoncKind.String)
            {
                return FailCall(component, obj, field, $"expected a component type name, found {component.Describe()}");
            }

            var type = lookup.Types.FindComponent(component.Text, out var typeError);
            if (type is null)
            {
                return FailCall(component, obj, field, typeError!);
            }

            componentIndex = objects![index].FindComponent(type);
            if (componentIndex < 0)
            {
                return FailCall(component, obj, field, $"the object '{JsoncNode.Quote(objects[index].Id)}' has no {type.Name} component");
            }

            // Methods are searched on the type recorded for the component that was found, not on
            // the one looked up by name.
            targetType = objects[index].Components[componentIndex].Type;
        }

        if (argument is not null)
        {
            // Compile accepts null for any parameter of a reference type, so null could not tell
            // overloads apart.
            if (argument.IsNull)
            {
                return FailCall(argument, obj, field, "a call's argument cannot be null; leave it out for a call without one");
            }

            // Overloads are tried in the order reflection lists them, and the first whose
            // parameter accepts the argument wins.
            foreach (var m in Methods(targetType, method.Text, 1))
            {
                // A failed try must not leave errors behind, so each overload gets a compiler with
                // its own list. With Set(int) and Set(string) and the argument "red", the int try
                // fails into the probe and the string one is planned.
                var probe = new ContentErrorList();
                var plan = new ValueCompiler(file, probe, lookup, objects, ids).Compile(argument, m.GetParameters()[0].ParameterType, obj, field);
                if (plan is not null && probe.Count == 0)
                {
                    return new ValuePlan.CallPlan(index, componentIndex, method.Text, plan);
                }
            }

            return FailCall(method, obj, field, $"{targetType.Name} has no public method '{JsoncNode.Quote(method.Text)}' that takes {argument.Describe()}");
        }

        // Used as an existence test: the first match returns at once. A method without parameters
        // is preferred to one that takes the event's value.
        foreach (var m in Methods(targetType, method.Text, 0))
        {
            return new ValuePlan.CallPlan(index, componentIndex, method.Text, null);
        }

        if (dynamicType is not null)
        {
            foreach (var m in Methods(targetType, method.Text, 1))
            {
                // The event's type must be assignable to the parameter: a method taking a base
                // class of T fits, but an EventList<float> does not match a double parameter, as
                // numeric widening does not count. The plan has no argument of its own.
                if (m.GetParameters()[0].ParameterType.IsAssignableFrom(dynamicType))
                {
                    return new ValuePlan.CallPlan(index, componentIndex, method.Text, null);
                }
            }
        }

        return FailCall(method, obj, field, $"{targetType.Name} has no public method '{JsoncNode.Quote(method.Text)}' without arguments");
    }

    /// <summary>
    /// Lists public instance methods, inherited ones included, by exact name and parameter count.
    /// Generic definitions are left out because their parameter types are not known.
    /// </summary>
    private static IEnumerable<MethodInfo> Methods(Type type, string name, int parameters)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == parameters)
            {
                yield return m;
            }
        }
    }

    /// <summary>
    /// Matches exactly these two types, not classes derived from them. Both the table and the null
    /// case in Compile use it.
    /// </summary>
    private static bool IsEventList(Type type) =>
        type == typeof(EventList) || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(EventList<>));

    /// <summary>
    /// A type added here must also be one that Convert.ChangeType can produce from a decimal, since
    /// CompileInteger relies on that.
    /// </summary>
    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Walks the table in the same order as Compile, so the wording belongs to the row that would
    /// handle the type. Rows without a description fall back to the type's name.
    /// </summary>
    private static string Expected(Type type)
    {
        foreach (var kind in Kinds)
        {
            if (kind.Matches(type))
            {
                return kind.Expected?.Invoke(type) ?? "a " + type.Name;
            }
        }

        return "a " + type.Name;
    }

    /// <summary>
    /// Must agree with the number counts chosen in CompileVector. The last branch covers Vector3.
    /// </summary>
    private static string VectorShape(Type type) =>
        type == typeof(Vector2) ? "[x, y]"
        : type == typeof(Vector4) ? "[x, y, z, w]"
        : type == typeof(Quaternion) ? "Euler angles in degrees [x, y, z]"
        : "[x, y, z]";

    /// <summary>
    /// For a node of the wrong shape; problems with a more specific cause call Fail with their own
    /// message.
    /// </summary>
    private ValuePlan? Wrong(JsoncNode node, Type type, string? obj, string field) =>
        Fail(node, obj, field, $"expected {Expected(type)}, found {node.Describe()}");

    /// <summary>
    /// Returns null so that a caller can report and refuse in a single return statement. The line
    /// is that of the node passed in, so passing the offending item points closer than passing its
    /// list.
    /// </summary>
    private ValuePlan? Fail(JsoncNode node, string? obj, string field, string message)
    {
        errors.Add(file, node.Line, obj, field, message);
        return null;
    }

    /// <summary>
    /// Does the same as Fail, for methods that return a call plan.
    /// </summary>
    private ValuePlan.CallPlan? FailCall(JsoncNode node, string? obj, string field, string message)
    {
        errors.Add(file, node.Line, obj, field, message);
        return null;
    }
}
