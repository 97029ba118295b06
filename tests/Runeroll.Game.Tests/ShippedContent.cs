using Runeroll.Engine.Content;
using Runeroll.Engine.Hosting;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The bundled content directory, read and installed in a headless world.</summary>
public static class ShippedContent
{
    /// <summary>The content directory found above the test binaries.</summary>
    public static string Directory =>
        ContentCommands.FindContentDirectory(null) ?? throw new InvalidOperationException("no content directory above the test binaries");

    /// <summary>Reads the bundled content with the game's sounds registered, checks it has no errors and installs it.</summary>
    public static ContentLibrary Install(HeadlessHost host)
    {
        GameSounds.Register(host.World.Resources);
        var library = ContentLibrary.Load(Directory, ContentCommands.Types(), host.World.Resources);
        Assert.Empty(library.Errors);
        library.Install(host.World);
        return library;
    }
}
