namespace Runeroll.Engine.Content;

/// <summary>A data asset as its file describes it: name, type and checked field values; <see cref="Text"/> is the file as read.</summary>
internal sealed class AssetDefinition
{
    public AssetDefinition(string name, Type type, string file, int line, string text)
    {
        Name = name;
        Type = type;
        File = file;
        Line = line;
        Text = text;
    }

    public string Name { get; }

    public Type Type { get; }

    public string File { get; }

    public int Line { get; }

    public string Text { get; }

    public List<FieldSetter> Fields { get; } = new();
}
