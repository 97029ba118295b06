using Runeroll.Engine.Events;
using System.Collections;

namespace Runeroll.Engine.Content;

/// <summary>
/// A checked value from a content file, ready to be made as often as needed: every <see cref="Create"/> gives fresh
/// lists, records and event lists, so instances never share them. References to objects and components are indices
/// into the objects being built, shifted by the base index of the prefab instance they come from.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext context, int baseIndex);

    /// <summary>True for a plain value (a number, a text, a vector...), the same every time it is made.</summary>
    public bool IsConstant => TryGetConstant(out _);

    /// <summary>The value when it is a constant (numbers, texts, enumerations, vectors, curves, null); content checks read it.</summary>
    public virtual bool TryGetConstant(out object? value)
    {
        value = null;
        return false;
    }

    /// <summary>The number of items of a list or array value, or none for other values.</summary>
    public virtual int? ItemCount => null;

    /// <summary>True for a list or array value with an item written as null.</summary>
    public virtual bool HasNullItem => false;

    private protected static bool AnyNull(ValuePlan[] items) => System.Array.Exists(items, static i => i.TryGetConstant(out var v) && v is null);

    /// <summary>True for null and for an empty list, array or event list: a value that gives a field nothing to work with.</summary>
    public virtual bool IsNothing => ItemCount == 0 || (TryGetConstant(out var value) && value is null);

    public static ValuePlan Constant(object? value) => new ConstantPlan(value);

    public static ValuePlan Array(Type elementType, ValuePlan[] items) => new ArrayPlan(elementType, items);

    public static ValuePlan List(Type listType, ValuePlan[] items) => new ListPlan(listType, items);

    public static ValuePlan Record(Type type, (ContentMember Member, ValuePlan Value)[] members) => new RecordPlan(type, members);

    public static ValuePlan ObjectRef(int index) => new ObjectRefPlan(index);

    public static ValuePlan TransformRef(int index) => new TransformRefPlan(index);

    public static ValuePlan ComponentRef(int index, int component) => new ComponentRefPlan(index, component);

    public static ValuePlan Asset(string name) => new NamedPlan(name);

    public static ValuePlan Template(string name) => new NamedPlan(name);

    public static ValuePlan Resource(string name) => new NamedPlan(name);

    public static ValuePlan Events(Type listType, CallPlan[] calls) => new EventsPlan(listType, calls);

    /// <summary>One persistent call: the target object (and component index, or -1 for the object itself), the method and an optional argument.</summary>
    internal sealed record CallPlan(int Target, int Component, string Method, ValuePlan? Argument);

    private sealed class ConstantPlan(object? value) : ValuePlan
    {
        public override object? Create(BuildContext context, int baseIndex) => value;

        public override bool TryGetConstant(out object? constant)
        {
            constant = value;
            return true;
        }
    }

    private sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
    {
        public override int? ItemCount => items.Length;

        public override bool HasNullItem => AnyNull(items);

        public override object? Create(BuildContext context, int baseIndex)
        {
            var array = System.Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++)
            {
                array.SetValue(items[i].Create(context, baseIndex), i);
            }

            return array;
        }
    }

    private sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
    {
        public override int? ItemCount => items.Length;

        public override bool HasNullItem => AnyNull(items);

        public override object? Create(BuildContext context, int baseIndex)
        {
            var list = (IList)Activator.CreateInstance(listType, items.Length)!;
            foreach (var item in items)
            {
                list.Add(item.Create(context, baseIndex));
            }

            return list;
        }
    }

    private sealed class RecordPlan(Type type, (ContentMember Member, ValuePlan Value)[] members) : ValuePlan
    {
        public override object? Create(BuildContext context, int baseIndex)
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var (member, value) in members)
            {
                member.Set(record, value.Create(context, baseIndex));
            }

            return record;
        }
    }

    private sealed class ObjectRefPlan(int index) : ValuePlan
    {
        public override object? Create(BuildContext context, int baseIndex) => context.Objects[baseIndex + index];
    }

    private sealed class TransformRefPlan(int index) : ValuePlan
    {
        public override object? Create(BuildContext context, int baseIndex) => context.Objects[baseIndex + index].Transform;
    }

    private sealed class ComponentRefPlan(int index, int component) : ValuePlan
    {
        public override object? Create(BuildContext context, int baseIndex) => context.Components[baseIndex + index][component];
    }

    /// <summary>A data asset, object template or other named resource, looked up when made.</summary>
    private sealed class NamedPlan(string name) : ValuePlan
    {
        public override object? Create(BuildContext context, int baseIndex) => context.Resources.Load<object>(name);
    }

    private sealed class EventsPlan(Type listType, CallPlan[] calls) : ValuePlan
    {
        public override bool IsNothing => calls.Length == 0;

        public override object? Create(BuildContext context, int baseIndex)
        {
            var list = Activator.CreateInstance(listType)!;
            var persistent = list is EventList plain ? plain.PersistentCalls : (List<PersistentCall>)listType.GetProperty(nameof(EventList.PersistentCalls))!.GetValue(list)!;
            foreach (var call in calls)
            {
                object target = call.Component < 0 ? context.Objects[baseIndex + call.Target] : context.Components[baseIndex + call.Target][call.Component];
                persistent.Add(call.Argument is null
                    ? new PersistentCall(target, call.Method)
                    : new PersistentCall(target, call.Method, call.Argument.Create(context, baseIndex)));
            }

            return list;
        }
    }
}
