using Runeroll.Engine;
using Runeroll.Engine.Assets;
using Runeroll.Engine.Content;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.UI;
using System.Reflection;
using VantelScripts;

namespace Runeroll;

/// <summary>The app's content options: finding the content directory, --validate, and opening the content in a world.</summary>
public static class ContentCommands
{
    /// <summary>
    /// The content directory: --content DIR if given; otherwise the first "content" directory holding a build list
    /// beside the executable or in a directory above it, then in the working directory or above it. None if there is none.
    /// </summary>
    public static string? FindContentDirectory(string? option)
    {
        if (option is not null)
        {
            return Path.GetFullPath(option);
        }

        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (ContentFiles.IsContentDirectory(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The component and data-asset types content may name: the engine's, the game's and the SDK stand-ins'.</summary>
    public static ContentTypes Types()
    {
        var assemblies = new List<Assembly> { typeof(Component).Assembly, typeof(VantelScripts.Temp).Assembly };
        try
        {
            assemblies.Add(Assembly.Load("Runeroll.Sdk"));
        }
        catch (FileNotFoundException)
        {
        }

        return new ContentTypes(assemblies);
    }

    /// <summary>
    /// Registers the named resources that are not content files (the synthesized sounds and the icons), so that
    /// --validate knows the names content may use; the game registers the same ones when it sets up its systems.
    /// </summary>
    public static void RegisterBuiltInResources(ResourceRegistry resources)
    {
        Sprite.RegisterIcons(resources);
        GameSounds.Register(resources);
    }

    /// <summary>--validate: checks every content file, prints each error as file:line: message and returns the exit code (1 when any error was found).</summary>
    public static int Validate(CommandLineOptions options, TextWriter output)
    {
        var dir = FindContentDirectory(options.ContentDir);
        if (dir is null)
        {
            output.WriteLine("Runeroll: no content directory found (a \"content\" directory with build.jsonc); give one with --content DIR");
            return GameApp.ExitFailure;
        }

        var resources = new ResourceRegistry();
        RegisterBuiltInResources(resources);
        var library = ContentLibrary.Load(dir, Types(), resources);
        var warnings = new ContentErrorList();
        var errors = library.ValidateAll(warnings);
        if (errors.Count == 0)
        {
            CheckLevels(library, errors);
        }

        var shown = Display(dir);
        foreach (var e in errors)
        {
            output.WriteLine(Path.Combine(shown, e.File).Replace('\\', '/') + e.ToString()[e.File.Length..]);
        }

        // Warnings point at content that loads but plays wrong; they do not fail the check.
        foreach (var w in warnings)
        {
            var text = w.ToString()[w.File.Length..];
            var colon = text.IndexOf(": ", StringComparison.Ordinal);
            output.WriteLine(Path.Combine(shown, w.File).Replace('\\', '/') + text[..(colon + 2)] + "warning: " + text[(colon + 2)..]);
        }

        var summary = $"{shown}: {library.SceneFiles.Count} scenes, {library.PrefabNames.Count} prefabs, {library.AssetNames.Count} data assets";
        var warned = warnings.Count == 0 ? string.Empty : $", {warnings.Count} warning{(warnings.Count == 1 ? "" : "s")}";
        output.WriteLine(errors.Count == 0 ? $"{summary}: no errors{warned}" : $"{summary}: {errors.Count} error{(errors.Count == 1 ? "" : "s")}{warned}");
        return errors.Count == 0 ? GameApp.ExitOk : GameApp.ExitFailure;
    }

    /// <summary>Builds every level scene (from SO_Levels' first build index on) in a headless world and checks that its pieces can be reached and its objectives met.</summary>
    private static void CheckLevels(ContentLibrary library, ContentErrorList errors)
    {
        using var quiet = Log.Capture();
        for (var index = 0; index < library.Scenes.Count; index++)
        {
            using var host = new HeadlessHost(rethrowExceptions: false) { FrameStep = 0.02f };
            RegisterBuiltInResources(host.World.Resources);
            var checkedLibrary = ContentLibrary.Load(library.Directory, Types(), host.World.Resources);
            checkedLibrary.Install(host.World);
            var first = host.World.Resources.Load<SO_Levels>("SO_Levels")?.LevelsStartSceneIndex ?? int.MaxValue;
            if (index < first)
            {
                continue;
            }

            try
            {
                host.LoadScene(index);
                host.Step();
                LevelReachability.Check(host.World, errors);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                errors.Add(library.Scenes[index].File, 1, null, null, $"the level could not be built to check it: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Starts reading the content files on a pool thread, so the reading overlaps the window's opening; the names of
    /// built-in resources are looked up in a registry of their own meanwhile. <see cref="Open(World, CommandLineOptions, out bool, Task{ContentLibrary}?)"/>
    /// takes the result. None when there is no content directory (Open says so).
    /// </summary>
    public static Task<ContentLibrary?> StartReading(CommandLineOptions options) => Task.Run(() =>
    {
        var dir = FindContentDirectory(options.ContentDir);
        if (dir is null)
        {
            return null;
        }

        var resources = new ResourceRegistry();
        RegisterBuiltInResources(resources);
        return ContentLibrary.Load(dir, Types(), resources);
    });

    /// <summary>
    /// Reads the content into <paramref name="world"/> (whose built-in resources are registered already) and loads the first scene (--scene N, else the build list's
    /// start); a first scene other than the start scene gets the database manager the start scene would have made. On bad content it prints the errors and
    /// returns none; the app then exits.
    /// </summary>
    public static ContentSession? Open(World world, CommandLineOptions options) => Open(world, options, out _);

    /// <summary>
    /// As <see cref="Open(World, CommandLineOptions)"/>; <paramref name="usageError"/> tells a refused command line
    /// (--scene out of range) from bad content. <paramref name="reading"/>, from <see cref="StartReading"/>, is the
    /// content already being read; without it the files are read now.
    /// </summary>
    public static ContentSession? Open(World world, CommandLineOptions options, out bool usageError, Task<ContentLibrary?>? reading = null)
    {
        usageError = false;
        var library = reading?.GetAwaiter().GetResult();
        var dir = library?.Directory ?? FindContentDirectory(options.ContentDir);
        if (dir is null)
        {
            Log.Error("No content directory found (a \"content\" directory with build.jsonc beside the app or above it); give one with --content DIR");
            return null;
        }

        var types = library?.Types ?? Types();
        if (library is null)
        {
            library = ContentLibrary.Load(dir, types, world.Resources);
        }
        else
        {
            library.LookUpResourcesIn(world.Resources);
        }

        if (library.Errors.Count > 0)
        {
            foreach (var e in library.Errors)
            {
                Log.Error(e.ToString());
            }

            Log.Error($"The content in {dir} has {library.Errors.Count} error(s); run with --validate to check every file");
            return null;
        }

        var first = options.Scene ?? library.StartScene;
        if (first >= library.Scenes.Count)
        {
            Log.Error($"--scene {first}: the build list has {library.Scenes.Count} scenes (0 to {library.Scenes.Count - 1})");
            usageError = options.Scene is not null;
            return null;
        }

        try
        {
            library.Install(world);
        }
        catch (SceneLoadException ex)
        {
            Log.Error(ex.Message);
            return null;
        }

        Log.Info($"Content from {dir}: {library.Scenes.Count} scenes in the build list, {library.PrefabNames.Count} prefabs, {library.AssetNames.Count} data assets");
        var session = new ContentSession(world, library, types);
        if (options.Watch)
        {
            session.StartWatching();
        }

        if (first != 0)
        {
            // Opened past the start scene: load the saved progress first, or the scene's own saves would overwrite it with defaults.
            DBManager.PlaceForDirectStart(world);
        }

        world.Scenes.LoadScene(first);
        return session;
    }

    private static string Display(string dir)
    {
        var rel = Path.GetRelativePath(Directory.GetCurrentDirectory(), dir);
        return rel.StartsWith("..", StringComparison.Ordinal) ? dir : rel;
    }
}
