namespace Runeroll.Engine.Content;

/// <summary>What a content file may refer to by name: data assets, prefabs and the other named resources (sounds and the like).</summary>
internal interface IContentLookup
{
    ContentTypes Types { get; }

    /// <summary>The type of the data asset <paramref name="name"/>, or none.</summary>
    Type? AssetType(string name);

    bool HasPrefab(string name);

    /// <summary>The type of the named resource <paramref name="name"/> that is not content (a sound, say), or none.</summary>
    Type? ResourceType(string name);
}
