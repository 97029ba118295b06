namespace Runeroll.Engine.Content;

/// <summary>A component to make: its type and the fields the content sets on it.</summary>
internal sealed class ComponentDraft
{
    public ComponentDraft(Type type, string file, int line)
    {
        Type = type;
        File = file;
        Line = line;
    }

    public Type Type { get; }

    public string File { get; }

    public int Line { get; }

    public List<FieldSetter> Fields { get; private init; } = new();

    /// <summary>A copy for a prefab instance placed at <paramref name="offset"/>.</summary>
    public ComponentDraft Shifted(int offset)
    {
        var fields = new List<FieldSetter>(Fields.Count);
        foreach (var f in Fields)
        {
            fields.Add(f with { Base = f.Base + offset });
        }

        return new ComponentDraft(Type, File, Line) { Fields = fields };
    }

    /// <summary>Sets <paramref name="setter"/>, replacing an earlier value of the same member.</summary>
    public void Set(FieldSetter setter)
    {
        for (var i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Member == setter.Member)
            {
                Fields[i] = setter;
                return;
            }
        }

        Fields.Add(setter);
    }
}
