using Runeroll.Engine;
using Runeroll.Engine.Content;

namespace Runeroll.Bench;

/// <summary>Opens level 1 (or another bundled scene) from the content files in a world whose systems are already set up.</summary>
internal static class Level1Scene
{
    public const int BuildIndex = 2;

    public static void Open(World world) => Open(world, BuildIndex);

    /// <summary>Opens the bundled scene at <paramref name="buildIndex"/> (1 is the main menu).</summary>
    public static void Open(World world, int buildIndex)
    {
        var dir = ContentCommands.FindContentDirectory(null) ?? throw new InvalidOperationException("no content directory found");
        var library = ContentLibrary.Load(dir, ContentCommands.Types(), world.Resources);
        if (library.Errors.Count > 0)
        {
            throw new InvalidOperationException("the content has errors: " + library.Errors[0]);
        }

        library.Install(world);
        world.Scenes.LoadScene(buildIndex);
    }
}
