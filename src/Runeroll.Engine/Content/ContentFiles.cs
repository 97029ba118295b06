namespace Runeroll.Engine.Content;

/// <summary>The names of content files: their kinds by suffix, and paths relative to the content directory.</summary>
public static class ContentFiles
{
    public const string BuildList = "build.jsonc";
    public const string SceneSuffix = ".scene.jsonc";
    public const string PrefabSuffix = ".prefab.jsonc";
    public const string AssetSuffix = ".asset.jsonc";

    /// <summary>"a/b.scene.jsonc" → "b".</summary>
    public static string Stem(string path)
    {
        var name = Path.GetFileName(path);
        foreach (var suffix in new[] { SceneSuffix, PrefabSuffix, AssetSuffix })
        {
            if (name.EndsWith(suffix, StringComparison.Ordinal))
            {
                return name[..^suffix.Length];
            }
        }

        return Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>The path of <paramref name="fullPath"/> relative to <paramref name="directory"/>, with forward slashes.</summary>
    public static string Relative(string directory, string fullPath) => Path.GetRelativePath(directory, fullPath).Replace('\\', '/');

    /// <summary>True when the directory holds a build list.</summary>
    public static bool IsContentDirectory(string directory) => File.Exists(Path.Combine(directory, BuildList));
}
