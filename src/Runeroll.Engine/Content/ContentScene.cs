using Runeroll.Engine.Scenes;

namespace Runeroll.Engine.Content;

/// <summary>
/// A scene read from its content file. <see cref="Prepare"/> reads and checks the file (safe on a background thread)
/// and refuses it with every error at once; <see cref="Build"/> only makes the objects.
/// </summary>
public sealed class ContentScene : ISceneSource
{
    private volatile IReadOnlySet<string>? files;

    internal ContentScene(ContentLibrary library, string file)
    {
        Library = library;
        File = file;
        Name = ContentFiles.Stem(file);
    }

    public string Name { get; }

    /// <summary>The scene file, relative to the content directory.</summary>
    public string File { get; }

    public ContentLibrary Library { get; }

    /// <summary>The files the last successful preparation read: the scene file and the prefab files it uses.</summary>
    public IReadOnlySet<string> Files => files ?? new HashSet<string> { File };

    /// <summary>Reads and checks the scene file; the errors, if any, are in <paramref name="errors"/>.</summary>
    public bool TryPrepare(ContentErrorList errors, out object? prepared)
    {
        var plan = Library.CompileScene(File, errors);
        prepared = plan;
        if (plan is not null)
        {
            files = plan.Files;
        }

        return plan is not null;
    }

    public object? Prepare()
    {
        var errors = new ContentErrorList();
        if (!TryPrepare(errors, out var prepared))
        {
            var count = errors.Count == 1 ? "1 error" : $"{errors.Count} errors";
            throw new SceneLoadException($"{count} in the content:{Environment.NewLine}{errors.Format()}");
        }

        return prepared;
    }

    public void Build(Scene scene, object? prepared)
    {
        if (prepared is not ObjectPlan plan)
        {
            throw new SceneLoadException($"the scene {File} was not prepared");
        }

        ContentBuilder.BuildScene(scene, plan);
    }

    public override string ToString() => $"{Name} ({File})";
}
