using Runeroll.Engine.Assets;

namespace Runeroll.Engine.Content;

/// <summary>What values need while objects are made: the objects and components made so far (by flat index) and the named resources.</summary>
internal sealed class BuildContext
{
    public BuildContext(ResourceRegistry resources, GameObject[] objects, Component[][] components)
    {
        Resources = resources;
        Objects = objects;
        Components = components;
    }

    public ResourceRegistry Resources { get; }

    public GameObject[] Objects { get; }

    public Component[][] Components { get; }
}
