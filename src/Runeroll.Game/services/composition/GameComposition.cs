using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Display;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.UI;
using Runeroll.Sdk;

namespace VantelScripts;

/// <summary>
/// The game's composition root: the engine systems (<see cref="WorldComposition"/>) and then what the game adds, its
/// built-in resources (the mixer, the UI icons, the synthesized sounds), and hands the SDK stand-ins their data
/// directory and main-thread callback. The app, the tests and the benchmarks all set
/// up their worlds here; a test that needs less names fewer engine systems.
/// </summary>
public static class GameComposition
{
    /// <summary>Options that build the game with the engine systems named by <paramref name="systems"/>.</summary>
    public static CompositionOptions Options(EngineSystems systems = EngineSystems.All) => new() { Systems = systems, Then = AddGame };

    /// <summary>Sets up <paramref name="world"/> on <paramref name="platform"/> as the game runs it.</summary>
    public static void Build(World world, IPlatform platform, EngineSystems systems = EngineSystems.All) =>
        WorldComposition.Build(world, platform, Options(systems));

    private static void AddGame(World world, IPlatform platform)
    {
        if (world.GetSystem<AudioSystem>() is { } audio)
        {
            world.Resources.Add(audio.Mixer.AssetName, audio.Mixer);
        }

        world.AddSystem(new DisplaySettings());
        world.AddSystem(new ReplayRecorder { Store = new ReplayStore(world.DataDirectory) });
        var sdk = SdkEnvironment.Attach(world.DataDirectory, world.Dispatcher.Post);
        world.Disposed += sdk.Dispose;
        Sprite.RegisterIcons(world.Resources);
        GameSounds.Register(world.Resources);
    }
}
