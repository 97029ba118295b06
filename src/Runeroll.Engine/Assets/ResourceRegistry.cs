namespace Runeroll.Engine.Assets;

/// <summary>
/// Named resources: data assets and object templates, each made on first use by its loader and then kept,
/// so every lookup of a name returns the same instance.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly object gate = new();
    private readonly Dictionary<string, Func<object>> loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    /// <summary>Registers how to make the resource <paramref name="name"/>; it runs once, on first use.</summary>
    public void Register(string name, Func<object> loader)
    {
        lock (gate)
        {
            loaders[name] = loader;
            loaded.Remove(name);
        }
    }

    /// <summary>Registers an instance already made.</summary>
    public void Add(string name, object resource)
    {
        if (resource is DataAsset asset && string.IsNullOrEmpty(asset.AssetName))
        {
            asset.AssetName = name;
        }

        lock (gate)
        {
            loaded[name] = resource;
            loaders.Remove(name);
        }
    }

    public bool Contains(string name)
    {
        lock (gate)
        {
            return loaded.ContainsKey(name) || loaders.ContainsKey(name);
        }
    }

    /// <summary>The resource <paramref name="name"/> if it exists and is a <typeparamref name="T"/>; otherwise none.</summary>
    public T? Load<T>(string name) where T : class
    {
        Func<object>? loader;
        lock (gate)
        {
            if (loaded.TryGetValue(name, out var existing))
            {
                return existing as T;
            }

            if (!loaders.TryGetValue(name, out loader))
            {
                return null;
            }
        }

        var made = loader();
        if (made is DataAsset asset && string.IsNullOrEmpty(asset.AssetName))
        {
            asset.AssetName = name;
        }

        lock (gate)
        {
            if (loaded.TryGetValue(name, out var raced))
            {
                return raced as T;
            }

            loaded[name] = made;
            loaders.Remove(name);
        }

        return made as T;
    }

    /// <summary>Every loaded resource of type <typeparamref name="T"/>.</summary>
    public List<T> LoadedOfType<T>() where T : class
    {
        lock (gate)
        {
            return loaded.Values.OfType<T>().ToList();
        }
    }

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                return loaded.Keys.Concat(loaders.Keys).Distinct().ToArray();
            }
        }
    }
}
