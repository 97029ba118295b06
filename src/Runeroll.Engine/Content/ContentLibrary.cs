using Runeroll.Engine.Assets;

namespace Runeroll.Engine.Content;

/// <summary>
/// The content of one directory: the build list, the data assets and the prefabs, read and checked. Scenes are read
/// from their files each time they load (so a changed file is picked up), against the prefabs and assets read here.
/// <see cref="Load"/> never throws for bad content: every problem goes to <see cref="Errors"/>.
/// </summary>
public sealed class ContentLibrary : IContentLookup
{
    private readonly Dictionary<string, AssetDefinition> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string File, JsoncNode Node)> prefabSources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectPlan?> prefabCache = new(StringComparer.Ordinal);
    private readonly HashSet<string> prefabsInProgress = new(StringComparer.Ordinal);
    private readonly List<string> sceneFiles = new();
    private readonly List<ContentScene> scenes = new();
    private ResourceRegistry? outside;
    private Dictionary<string, ObjectPlan> prefabs = new(StringComparer.Ordinal);

    private ContentLibrary(string directory, ContentTypes types, ResourceRegistry? outside)
    {
        Directory = Path.GetFullPath(directory);
        Types = types;
        this.outside = outside;
    }

    /// <summary>
    /// Resolves the names of outside resources in <paramref name="resources"/> from now on (a library read on another
    /// thread, against a registry of the same built-in resources, joins the world's this way).
    /// </summary>
    public void LookUpResourcesIn(ResourceRegistry resources) => outside = resources;

    /// <summary>The content directory (full path).</summary>
    public string Directory { get; }

    public ContentTypes Types { get; }

    /// <summary>Problems in the build list, the data assets and the prefabs. Scene files are checked when loaded or by <see cref="ValidateAll"/>.</summary>
    public ContentErrorList Errors { get; } = new();

    /// <summary>The scenes of the build list, by build index.</summary>
    public IReadOnlyList<ContentScene> Scenes => scenes;

    /// <summary>The build index the game opens first (the build list's "start", 0 when not given).</summary>
    public int StartScene { get; private set; }

    /// <summary>Every scene file under the directory, relative paths.</summary>
    public IReadOnlyList<string> SceneFiles => sceneFiles;

    public IReadOnlyCollection<string> AssetNames => assets.Keys;

    public IReadOnlyCollection<string> PrefabNames => prefabSources.Keys;

    /// <summary>
    /// Reads every content file under <paramref name="directory"/>. <paramref name="resources"/> holds the named
    /// resources that are not content files (sounds and the like) which content may refer to by name.
    /// </summary>
    public static ContentLibrary Load(string directory, ContentTypes types, ResourceRegistry? resources = null)
    {
        var library = new ContentLibrary(directory, types, resources);
        library.ReadAll();
        return library;
    }

    /// <summary>
    /// Checks every scene file too (not only those in the build list); returns all errors, the library's first.
    /// Level-authoring problems that do not stop a scene (a water volume over a walkable surface) go to <paramref name="warnings"/> if given.
    /// </summary>
    public ContentErrorList ValidateAll(ContentErrorList? warnings = null)
    {
        var all = new ContentErrorList();
        all.AddRange(Errors);
        foreach (var file in sceneFiles)
        {
            if (CompileScene(file, all) is { } plan && warnings is not null)
            {
                WaterVolumeCheck.Run(plan, warnings);
            }
        }

        return all;
    }

    /// <summary>
    /// Puts the content into <paramref name="world"/>: one instance of every data asset registered under its name,
    /// every prefab registered as an object template (made on first use), and the build list set. Refused when the
    /// library has errors. A value that a field refuses when it is set throws <see cref="Scenes.SceneLoadException"/> naming its file and line.
    /// </summary>
    public void Install(World world)
    {
        if (Errors.Count > 0)
        {
            throw new InvalidOperationException($"The content in {Directory} has errors:{Environment.NewLine}{Errors.Format()}");
        }

        var registry = world.Resources;
        var made = new List<(DataAsset Asset, AssetDefinition Definition)>();
        foreach (var def in assets.Values)
        {
            var asset = (DataAsset)Activator.CreateInstance(def.Type)!;
            asset.AssetName = def.Name;
            registry.Add(def.Name, asset);
            made.Add((asset, def));
        }

        RegisterTemplates(world);
        var context = new BuildContext(registry, [], []);
        foreach (var (asset, def) in made)
        {
            foreach (var setter in def.Fields)
            {
                ContentBuilder.Apply(setter, asset, context, def.Name, def.Type.Name);
            }
        }

        world.Scenes.SetBuildList(scenes);
    }

    /// <summary>
    /// Takes the prefabs of <paramref name="fresh"/> (the same directory read again) and registers them anew in
    /// <paramref name="world"/>, so that the next scene load uses them. Data assets are not replaced: they hold the
    /// game's state. Returns false, changing nothing, when <paramref name="fresh"/> has errors.
    /// </summary>
    public bool AdoptPrefabs(ContentLibrary fresh, World world)
    {
        if (fresh.Errors.Count > 0)
        {
            return false;
        }

        prefabs = fresh.prefabs;
        RegisterTemplates(world);
        return true;
    }

    /// <summary>True when <paramref name="fresh"/> has other data assets, or asset files that changed since this library was read.</summary>
    public bool AssetsDifferFrom(ContentLibrary fresh)
    {
        if (fresh.assets.Count != assets.Count)
        {
            return true;
        }

        foreach (var (name, def) in assets)
        {
            if (!fresh.assets.TryGetValue(name, out var other) || other.Text != def.Text)
            {
                return true;
            }
        }

        return false;
    }

    private void RegisterTemplates(World world)
    {
        var registry = world.Resources;
        foreach (var (name, plan) in prefabs)
        {
            registry.Register(name, () => ContentBuilder.BuildTemplate(world, plan, name));
        }
    }

    /// <summary>The full path of a content file given relative to the directory.</summary>
    public string FullPath(string relative) => Path.Combine(Directory, relative);

    /// <summary>Reads and checks a scene file; the plan is none when <paramref name="errors"/> got any.</summary>
    internal ObjectPlan? CompileScene(string relative, ContentErrorList errors)
    {
        var before = errors.Count;
        var root = ReadFile(relative, errors);
        if (root is null)
        {
            return null;
        }

        var objects = ReadObjectsKey(root, relative, errors, "objects");
        if (objects is null)
        {
            return null;
        }

        var current = prefabs;
        var compiler = new ObjectListCompiler(relative, errors, this, (name, file, line) => FindCompiledPrefab(current, name, file, line, errors));
        var plan = compiler.Compile(objects, ContentFiles.Stem(relative), isPrefab: false);
        SceneRules.Check(plan, relative, errors);
        return errors.Count == before ? plan : null;
    }

    // ---- IContentLookup ----

    Type? IContentLookup.AssetType(string name) => assets.TryGetValue(name, out var def) ? def.Type : null;

    bool IContentLookup.HasPrefab(string name) => prefabSources.ContainsKey(name);

    Type? IContentLookup.ResourceType(string name)
    {
        if (assets.ContainsKey(name) || prefabSources.ContainsKey(name) || outside is null || !outside.Contains(name))
        {
            return null;
        }

        try
        {
            return outside.Load<object>(name)?.GetType();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return null;
        }
    }

    // ---- Reading ----

    private void ReadAll()
    {
        if (!System.IO.Directory.Exists(Directory))
        {
            Errors.Add(".", 1, null, null, $"the content directory {Directory} does not exist");
            return;
        }

        var files = ContentFileReader.List(Directory, Errors);
        var assetFiles = new List<string>();
        var prefabFiles = new List<string>();
        var hasBuildList = false;
        foreach (var full in files)
        {
            var rel = ContentFiles.Relative(Directory, full);
            if (rel == ContentFiles.BuildList)
            {
                hasBuildList = true;
            }
            else if (rel.EndsWith(ContentFiles.SceneSuffix, StringComparison.Ordinal))
            {
                sceneFiles.Add(rel);
            }
            else if (rel.EndsWith(ContentFiles.PrefabSuffix, StringComparison.Ordinal))
            {
                prefabFiles.Add(rel);
            }
            else if (rel.EndsWith(ContentFiles.AssetSuffix, StringComparison.Ordinal))
            {
                assetFiles.Add(rel);
            }
            else if (rel.EndsWith(".json", StringComparison.Ordinal) || rel.EndsWith(".jsonc", StringComparison.Ordinal))
            {
                Errors.Add(rel, 1, null, null, $"not a kind of content file: name it *{ContentFiles.SceneSuffix}, *{ContentFiles.PrefabSuffix}, *{ContentFiles.AssetSuffix} or {ContentFiles.BuildList}");
            }
        }

        var names = new Dictionary<string, (string File, int Line)>(StringComparer.Ordinal);
        var assetNodes = new List<(AssetDefinition Def, JsoncNode Node)>();
        foreach (var rel in assetFiles)
        {
            var def = ReadAssetHeader(rel, names, out var node);
            if (def is not null)
            {
                assets[def.Name] = def;
                assetNodes.Add((def, node!));
            }
        }

        foreach (var rel in prefabFiles)
        {
            ReadPrefabHeader(rel, names);
        }

        foreach (var (def, node) in assetNodes)
        {
            var compiler = new ValueCompiler(def.File, Errors, this, null, null);
            def.Fields.AddRange(compiler.CompileMembers(node, def.Type, def.Name, def.Type.Name, 0, "type", "name"));
        }

        foreach (var name in prefabSources.Keys)
        {
            CompilePrefab(name);
        }

        foreach (var (name, plan) in prefabCache)
        {
            if (plan is not null)
            {
                prefabs[name] = plan;
            }
        }

        if (!hasBuildList)
        {
            Errors.Add(ContentFiles.BuildList, 1, null, null, $"the content directory has no build list ({ContentFiles.BuildList})");
        }
        else
        {
            ReadBuildList();
        }
    }

    private AssetDefinition? ReadAssetHeader(string rel, Dictionary<string, (string File, int Line)> names, out JsoncNode? node)
    {
        node = ContentFileReader.Read(Directory, rel, Errors, out var text);
        if (node is null)
        {
            return null;
        }

        if (node.Kind != JsoncKind.Object)
        {
            Errors.Add(rel, node.Line, null, null, $"a data asset file holds an object {{\"type\": ..., fields...}}, not {node.Describe()}");
            return null;
        }

        var name = ContentFiles.Stem(rel);
        var nameLine = node.Line;
        if (node.Get("name") is { } nameNode)
        {
            if (nameNode.Kind != JsoncKind.String || nameNode.Text.Length == 0)
            {
                Errors.Add(rel, nameNode.Line, null, "name", $"expected the asset's name, found {nameNode.Describe()}");
                return null;
            }

            name = nameNode.Text;
            nameLine = nameNode.Line;
        }

        if (node.Get("type") is not { Kind: JsoncKind.String } typeNode)
        {
            Errors.Add(rel, node.Line, name, "type", "a data asset file needs a \"type\"");
            return null;
        }

        var type = Types.FindDataAsset(typeNode.Text, out var error);
        if (type is null)
        {
            Errors.Add(rel, typeNode.Line, name, "type", error!);
            return null;
        }

        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            Errors.Add(rel, typeNode.Line, name, "type", $"{type.Name} has no public constructor without arguments, so content cannot make one");
            return null;
        }

        if (!ClaimName(name, rel, nameLine, names))
        {
            return null;
        }

        return new AssetDefinition(name, type, rel, nameLine, text);
    }

    private void ReadPrefabHeader(string rel, Dictionary<string, (string File, int Line)> names)
    {
        var node = ReadFile(rel, Errors);
        if (node is null)
        {
            return;
        }

        var name = ContentFiles.Stem(rel);
        var line = node.Line;
        if (node.Kind == JsoncKind.Object && node.Get("name") is { } nameNode)
        {
            if (nameNode.Kind != JsoncKind.String || nameNode.Text.Length == 0)
            {
                Errors.Add(rel, nameNode.Line, null, "name", $"expected the prefab's name, found {nameNode.Describe()}");
                return;
            }

            name = nameNode.Text;
            line = nameNode.Line;
        }

        var objects = ReadObjectsKey(node, rel, Errors, "objects", "name");
        if (objects is null || !ClaimName(name, rel, line, names))
        {
            return;
        }

        prefabSources[name] = (rel, objects);
    }

    private bool ClaimName(string name, string rel, int line, Dictionary<string, (string File, int Line)> names)
    {
        if (names.TryGetValue(name, out var first))
        {
            Errors.Add(rel, line, name, null, $"the name '{JsoncNode.Quote(name)}' is already taken by {first.File}:{first.Line} (data assets and prefabs share one set of names)");
            return false;
        }

        names[name] = (rel, line);
        return true;
    }

    /// <summary>Checks a prefab once (and the prefabs it contains first); none when it has errors.</summary>
    private ObjectPlan? CompilePrefab(string name)
    {
        if (prefabCache.TryGetValue(name, out var done))
        {
            return done;
        }

        var (file, objects) = prefabSources[name];
        prefabsInProgress.Add(name);
        var before = Errors.Count;
        var compiler = new ObjectListCompiler(file, Errors, this, (inner, from, line) => PrefabForPrefab(inner, from, line));
        var plan = compiler.Compile(objects, name, isPrefab: true);
        prefabsInProgress.Remove(name);
        var result = Errors.Count == before ? plan : null;
        prefabCache[name] = result;
        return result;
    }

    private ObjectPlan? PrefabForPrefab(string name, string from, int line)
    {
        if (!prefabSources.TryGetValue(name, out var source))
        {
            Errors.Add(from, line, null, "prefab", $"there is no prefab named '{JsoncNode.Quote(name)}'");
            return null;
        }

        if (prefabsInProgress.Contains(name))
        {
            Errors.Add(from, line, null, "prefab", $"the prefab '{JsoncNode.Quote(name)}' would contain itself");
            return null;
        }

        var plan = CompilePrefab(name);
        if (plan is null)
        {
            Errors.Add(from, line, null, "prefab", $"the prefab '{JsoncNode.Quote(name)}' has errors (see {source.File})");
        }

        return plan;
    }

    private ObjectPlan? FindCompiledPrefab(Dictionary<string, ObjectPlan> current, string name, string from, int line, ContentErrorList errors)
    {
        if (current.TryGetValue(name, out var plan))
        {
            return plan;
        }

        errors.Add(from, line, null, "prefab", prefabSources.TryGetValue(name, out var source)
            ? $"the prefab '{JsoncNode.Quote(name)}' has errors (see {source.File})"
            : $"there is no prefab named '{JsoncNode.Quote(name)}'");
        return null;
    }

    private void ReadBuildList()
    {
        var node = ReadFile(ContentFiles.BuildList, Errors);
        if (node is null)
        {
            return;
        }

        const string file = ContentFiles.BuildList;
        if (node.Kind != JsoncKind.Object)
        {
            Errors.Add(file, node.Line, null, null, $"the build list is an object {{\"scenes\": [...]}}, not {node.Describe()}");
            return;
        }

        foreach (var p in node.Properties)
        {
            if (p.Name is not ("scenes" or "start"))
            {
                Errors.Add(file, p.Line, null, p.Name, $"unknown key '{JsoncNode.Quote(p.Name)}' (the build list has scenes and start)");
            }
        }

        if (node.Get("scenes") is not { Kind: JsoncKind.Array } list)
        {
            Errors.Add(file, node.Line, null, "scenes", "the build list needs \"scenes\": a list of scene files, build index 0 first");
            return;
        }

        for (var i = 0; i < list.Items.Count; i++)
        {
            var item = list.Items[i];
            if (item.Kind != JsoncKind.String || !item.Text.EndsWith(ContentFiles.SceneSuffix, StringComparison.Ordinal))
            {
                Errors.Add(file, item.Line, null, $"scenes[{i}]", $"expected the path of a *{ContentFiles.SceneSuffix} file, found {item.Describe()}");
                continue;
            }

            if (!File.Exists(FullPath(item.Text)))
            {
                Errors.Add(file, item.Line, null, $"scenes[{i}]", $"there is no scene file {JsoncNode.Quote(item.Text)}");
                continue;
            }

            scenes.Add(new ContentScene(this, item.Text));
        }

        if (list.Items.Count == 0)
        {
            Errors.Add(file, list.Line, null, "scenes", "the build list is empty: it needs at least the start scene (build index 0)");
        }

        if (node.Get("start") is { } start)
        {
            if (start.IsInteger && start.Number >= 0 && start.Number < list.Items.Count)
            {
                StartScene = (int)start.Number;
            }
            else
            {
                Errors.Add(file, start.Line, null, "start", $"expected a build index 0 to {list.Items.Count - 1}, found {start.Describe()}");
            }
        }
    }

    private JsoncNode? ReadFile(string rel, ContentErrorList errors) => ContentFileReader.Read(Directory, rel, errors);

    /// <summary>The "objects" list of a scene or prefab file, refusing any other key.</summary>
    private static JsoncNode? ReadObjectsKey(JsoncNode root, string rel, ContentErrorList errors, params string[] allowed)
    {
        if (root.Kind != JsoncKind.Object)
        {
            errors.Add(rel, root.Line, null, null, $"expected an object {{\"objects\": [...]}}, found {root.Describe()}");
            return null;
        }

        var ok = true;
        foreach (var p in root.Properties)
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                errors.Add(rel, p.Line, null, null, $"unknown key '{JsoncNode.Quote(p.Name)}' (expected {string.Join(", ", allowed)})");
                ok = false;
            }
        }

        if (root.Get("objects") is not { Kind: JsoncKind.Array } objects)
        {
            errors.Add(rel, root.Line, null, "objects", "expected \"objects\": a list of objects");
            return null;
        }

        return ok ? objects : null;
    }
}
