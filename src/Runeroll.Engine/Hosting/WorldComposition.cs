using Runeroll.Engine.Audio;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;

namespace Runeroll.Engine.Hosting;

/// <summary>
/// The one place a world's engine systems are set up, for the app, the headless host, the tests and the benchmarks.
/// Each system declares its place in the frame (<see cref="SystemOrder"/>), so the order they are added in here does
/// not matter; a new system is one line below.
/// </summary>
public static class WorldComposition
{
    /// <summary>Hands <paramref name="platform"/> to <paramref name="world"/> and adds the systems <paramref name="options"/> names.</summary>
    public static void Build(World world, IPlatform platform, CompositionOptions? options = null)
    {
        options ??= CompositionOptions.Default;
        var systems = options.Systems;
        world.Platform = platform;

        UiSystem? ui = null;
        if ((systems & EngineSystems.Ui) != 0)
        {
            ui = world.AddSystem(new UiSystem { Input = platform.Input });
        }

        if ((systems & EngineSystems.Input) != 0)
        {
            world.AddSystem(new InputSystem(ui is null ? platform.Input : ui.GameInput));
        }

        if ((systems & EngineSystems.Physics) != 0)
        {
            world.AddSystem(new PhysicsSystem());
        }

        if ((systems & EngineSystems.Audio) != 0)
        {
            var mixer = new AudioMixer { AssetName = "GameAudioMixer" };
            world.AddSystem(new AudioSystem(platform.OpenAudio(mixer)) { Mixer = mixer });
        }

        if ((systems & EngineSystems.Render) != 0)
        {
            world.AddSystem(new RenderSystem());
        }

        options.Then?.Invoke(world, platform);
    }
}
