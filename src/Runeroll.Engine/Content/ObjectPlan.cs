namespace Runeroll.Engine.Content;

/// <summary>A checked tree of objects (a scene or a prefab), flat, parents by index; ready to be built any number of times.</summary>
internal sealed class ObjectPlan
{
    public ObjectPlan(string name, string file, List<ObjectDraft> objects, int root, IReadOnlySet<string> files)
    {
        Name = name;
        File = file;
        Objects = objects;
        Root = root;
        Files = files;
    }

    public string Name { get; }

    public string File { get; }

    public List<ObjectDraft> Objects { get; }

    /// <summary>The root object's index for a prefab; -1 for a scene.</summary>
    public int Root { get; }

    /// <summary>The content files this plan was made from (the scene or prefab file and the prefab files it uses).</summary>
    public IReadOnlySet<string> Files { get; }
}
