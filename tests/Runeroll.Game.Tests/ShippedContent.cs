using Runeroll.Engine.Content;
using Runeroll.Engine.Hosting;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The bundled content directory, read and installed in a headless world.</summary>
public static class ShippedContent
{
    public static ContentLibrary Install(HeadlessHost host)
    {
        GameSounds.Register(host.World.Resources);
        var dir = ContentCommands.FindContentDirectory(null) ?? throw new InvalidOperationException("no content directory above the test binaries");
        var library = ContentLibrary.Load(dir, ContentCommands.Types(), host.World.Resources);
        Assert.Empty(library.Errors);
        library.Install(host.World);
        return library;
    }
}
