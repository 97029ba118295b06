using System.Numerics;

namespace Runeroll.Engine.Content;

/// <summary>An object to make: its id path, name, tag, layer, activation, local pose, parent (a flat index, -1 for none) and components.</summary>
internal sealed class ObjectDraft
{
    public ObjectDraft(string id, string name, string file, int line)
    {
        Id = id;
        Name = name;
        File = file;
        Line = line;
        PlacedAt = (file, line);
    }

    /// <summary>The id, unique in its scene or prefab; objects from a prefab instance get "instance/inner-id".</summary>
    public string Id { get; set; }

    public string Name { get; set; }

    public string File { get; }

    public int Line { get; }

    /// <summary>Where the object was placed: the file and line of the outermost prefab instance it came from, else its own.</summary>
    public (string File, int Line) PlacedAt { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public int Parent { get; set; } = -1;

    public List<ComponentDraft> Components { get; private init; } = new();

    /// <summary>A copy for a prefab instance placed at <paramref name="offset"/> with ids under <paramref name="idPrefix"/>.</summary>
    public ObjectDraft Shifted(int offset, string idPrefix, bool isRoot)
    {
        var components = new List<ComponentDraft>(Components.Count);
        foreach (var c in Components)
        {
            components.Add(c.Shifted(offset));
        }

        return new ObjectDraft(isRoot ? idPrefix : idPrefix + "/" + Id, Name, File, Line)
        {
            Tag = Tag,
            Layer = Layer,
            Active = Active,
            Position = Position,
            Rotation = Rotation,
            Scale = Scale,
            Parent = Parent < 0 ? -1 : Parent + offset,
            Components = components,
        };
    }

    /// <summary>The index of the first component that is a <paramref name="type"/>, or -1.</summary>
    public int FindComponent(Type type)
    {
        for (var i = 0; i < Components.Count; i++)
        {
            if (type.IsAssignableFrom(Components[i].Type))
            {
                return i;
            }
        }

        return -1;
    }
}
