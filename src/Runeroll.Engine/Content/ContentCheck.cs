namespace Runeroll.Engine.Content;

/// <summary>
/// The values one component or record entry of a content file gives, as seen by <see cref="IContentChecked"/>:
/// constants can be read, references and lists only seen as given, null or of a length. Errors name the field's line,
/// or the entry's line for a field that was not given.
/// </summary>
public sealed class ContentCheck
{
    private readonly string file;
    private readonly int line;
    private readonly string? obj;
    private readonly string prefix;
    private readonly IReadOnlyList<FieldSetter> fields;
    private readonly ContentErrorList errors;

    internal ContentCheck(string file, int line, string? obj, string prefix, IReadOnlyList<FieldSetter> fields, ContentErrorList errors)
    {
        this.file = file;
        this.line = line;
        this.obj = obj;
        this.prefix = prefix;
        this.fields = fields;
        this.errors = errors;
    }

    /// <summary>True when the entry gives <paramref name="member"/>.</summary>
    public bool IsGiven(string member) => Find(member) is not null;

    /// <summary>True when the entry gives <paramref name="member"/> as null explicitly.</summary>
    public bool IsGivenAsNull(string member) => Find(member) is { } f && f.Value.TryGetConstant(out var v) && v is null;

    /// <summary>True when <paramref name="member"/> is not given or given as null.</summary>
    public bool IsMissing(string member) => !IsGiven(member) || IsGivenAsNull(member);

    /// <summary>The constant the entry gives for <paramref name="member"/>, or <paramref name="fallback"/> (the default) when it gives none.</summary>
    public T Value<T>(string member, T fallback) =>
        Find(member) is { } f && f.Value.TryGetConstant(out var v) && v is T t ? t : fallback;

    /// <summary>The number of items the entry gives for the list <paramref name="member"/>, or <paramref name="fallback"/> when it gives none.</summary>
    public int Count(string member, int fallback) => Find(member) is { } f && f.Value.ItemCount is { } n ? n : fallback;

    /// <summary>True when the entry gives the list <paramref name="member"/> with an item written as null.</summary>
    public bool HasNullItem(string member) => Find(member) is { } f && f.Value.HasNullItem;

    /// <summary>Reports a problem with <paramref name="member"/>.</summary>
    public void Error(string member, string message)
    {
        var given = Find(member);
        var label = prefix.Length == 0 ? member : prefix + "." + member;
        errors.Add(given?.File ?? file, given?.Line ?? line, obj, label, message);
    }

    private FieldSetter? Find(string member)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (fields[i].Member.Name == member)
            {
                return fields[i];
            }
        }

        return null;
    }
}
