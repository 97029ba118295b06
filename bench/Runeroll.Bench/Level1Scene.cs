using Runeroll.Engine;
using Runeroll.Engine.Content;

namespace Runeroll.Bench;

/// <summary>Opens level 1 from the bundled content files in a world whose systems are already set up.</summary>
internal static class Level1Scene
{
    public const int BuildIndex = 2;

    public static void Open(World world)
    {
        var dir = ContentCommands.FindContentDirectory(null) ?? throw new InvalidOperationException("no content directory found");
        var library = ContentLibrary.Load(dir, ContentCommands.Types(), world.Resources);
        if (library.Errors.Count > 0)
        {
            throw new InvalidOperationException("the content has errors: " + library.Errors[0]);
        }

        library.Install(world);
        world.Scenes.LoadScene(BuildIndex);
    }
}
