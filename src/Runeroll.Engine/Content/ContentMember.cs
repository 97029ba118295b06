using Runeroll.Engine.Assets;
using System.Reflection;

namespace Runeroll.Engine.Content;

/// <summary>
/// A field or property that content may set: a public field, a public settable property, or a non-public field or
/// property marked [SerializeField]. Found by exact name.
/// </summary>
internal sealed class ContentMember
{
    private static readonly Dictionary<Type, Dictionary<string, ContentMember>> Cache = new();

    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private ContentMember(FieldInfo field)
    {
        this.field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    private ContentMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>True for a property: its setter may check the value (a field takes any value of its type).</summary>
    public bool IsProperty => property is not null;

    /// <summary>The type that declares the member.</summary>
    public Type DeclaringType => (Type)(this.field?.DeclaringType ?? property!.DeclaringType)!;

    /// <summary>The member's current value on <paramref name="target"/>.</summary>
    public object? Get(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    /// <summary>The member's attribute of type <typeparamref name="T"/>, if it carries one.</summary>
    public T? Attribute<T>() where T : Attribute => (field as MemberInfo ?? property)!.GetCustomAttribute<T>();

    public void Set(object target, object? value)
    {
        if (field is not null)
        {
            field.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }

    /// <summary>The settable member <paramref name="name"/> of <paramref name="type"/>, or none.</summary>
    public static ContentMember? Find(Type type, string name) => Of(type).TryGetValue(name, out var m) ? m : null;

    /// <summary>Every settable member of <paramref name="type"/> by name.</summary>
    public static IReadOnlyDictionary<string, ContentMember> Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t is not null && t != typeof(object) && t != typeof(DataAsset); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    {
                        continue;
                    }

                    if ((f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && t != typeof(Component))
                    {
                        members.TryAdd(f.Name, new ContentMember(f));
                    }
                }

                foreach (var p in t.GetProperties(flags))
                {
                    if (p.GetIndexParameters().Length > 0 || p.SetMethod is null)
                    {
                        continue;
                    }

                    if (p.SetMethod.IsPublic || p.IsDefined(typeof(SerializeFieldAttribute)))
                    {
                        members.TryAdd(p.Name, new ContentMember(p));
                    }
                }
            }

            Cache[type] = members;
            return members;
        }
    }
}
