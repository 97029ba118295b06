using Runeroll.Engine.Input;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.Timing;

namespace Runeroll.Engine.Hosting;

/// <summary>
/// Runs a world without a window on a manual clock: tests and benchmarks set up scenes and step frames with a chosen
/// time step. The world is set up by the composition root (<see cref="WorldComposition.Build"/>) with the
/// options given. Disposing it ends the world and removes its temporary data directory.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataDirectory;

    /// <summary>Creates a world. Without <paramref name="dataDirectory"/> a fresh temporary directory is used and removed on dispose.</summary>
    /// <param name="dataDirectory">Where saves and preferences go; a fresh temporary directory without it.</param>
    /// <param name="rethrowExceptions">Whether an exception from a component escapes the frame (the default in tests).</param>
    /// <param name="composition">Which systems to set up and what the game adds; every engine system without it.</param>
    /// <param name="input">The device the platform polls; none without it.</param>
    public HeadlessHost(string? dataDirectory = null, bool rethrowExceptions = true, CompositionOptions? composition = null, IInputDevice? input = null)
    {
        ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "runeroll-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Clock = new ManualClock();
        World = new World(Clock, DataDirectory) { RethrowExceptions = rethrowExceptions };
        Platform = new HeadlessPlatform(input);
        WorldComposition.Build(World, Platform, composition);
    }

    /// <summary>The platform the world polls: set its focus to send focus and pause notices.</summary>
    public HeadlessPlatform Platform { get; }

    public World World { get; }

    public ManualClock Clock { get; }

    public string DataDirectory { get; }

    /// <summary>The frame step used by <see cref="Step()"/>; 1/60 s by default.</summary>
    public float FrameStep { get; set; } = 1f / 60f;

    /// <summary>Sets the build list; scene 0 is not loaded until asked.</summary>
    public void SetBuildList(params ISceneSource[] scenes) => World.Scenes.SetBuildList(scenes);

    /// <summary>Advances the clock by one frame step and runs a frame.</summary>
    public void Step() => Step(FrameStep);

    /// <summary>Advances the clock by <paramref name="deltaTime"/> real seconds and runs a frame.</summary>
    public void Step(float deltaTime)
    {
        Clock.Advance(deltaTime);
        World.RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameStep"/>.</summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames of <see cref="FrameStep"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameStep - 1e-4);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Loads a scene by build index and runs the frame that switches to it.</summary>
    public void LoadScene(int buildIndex)
    {
        World.Scenes.LoadScene(buildIndex);
        Step();
    }

    public void Dispose()
    {
        World.Dispose();
        if (ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
