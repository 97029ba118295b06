using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Display;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Platform;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using Runeroll.Engine.Storage;
using Runeroll.Engine.Timing;
using System.Reflection;
using VantelScripts;

namespace Runeroll;

/// <summary>The app: reads the command line, opens the log and runs the game loop.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args)
    {
        var options = CommandLineOptions.TryParse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Runeroll: {error}");
            Console.Error.WriteLine(CommandLineOptions.Usage);
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLineOptions.Usage);
            return ExitOk;
        }

        if (options.Version)
        {
            Console.WriteLine($"Runeroll {Assembly.GetExecutingAssembly().GetName().Version?.ToString(3)}");
            return ExitOk;
        }

        if (options.Debug)
        {
            Log.DebugEnabled = true;
        }

        if (options.Validate)
        {
            return ContentCommands.Validate(options, Console.Out);
        }

        var dataDir = DataDirectory.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Runeroll: cannot use the data directory {dataDir}: {ex.Message}");
            return ExitFailure;
        }

        using var console = new StreamLogSink(Console.Error, owns: false);
        Log.AddSink(console);
        using var file = StreamLogSink.OpenFile(Path.Combine(dataDir, "logs", "runeroll.log"));
        Log.AddSink(file);
        Log.Info($"Runeroll starting; data directory {dataDir}");

        using var world = new World(new StopwatchClock(), dataDir) { DebugMode = options.Debug };
        GameWindow? window = null;
        if (!options.Headless)
        {
            window = OpenWindow(dataDir, options);
            if (window is null)
            {
                return ExitFailure;
            }
        }

        if (options.Headless && options.Screenshot is not null)
        {
            Log.Warning("--screenshot needs the window; no screenshot is saved in headless mode");
        }

        SetUpSystems(world, window);
        if (options.Fullscreen is { } fullscreen)
        {
            DisplaySettings.Of(world).OverrideFullscreen(fullscreen);
        }
        var banner = new LoadErrorBanner(world);
        if (window is not null)
        {
            window.DrawOverlay += painter => banner.Draw(painter, window.Input.ScreenSize);
        }

        using var content = ContentCommands.Open(world, options);
        if (content is null)
        {
            return ExitFailure;
        }

        content.ReloadRefused += errors => banner.Show("Reload refused; the open scene stays as it was.", errors);

        var frames = RunLoop(world, window, options);
        Log.Info($"Runeroll stopped after {frames} frames");
        return content.Failed ? ExitFailure : ExitOk;
    }

    /// <summary>Opens the window; on failure logs why and returns none.</summary>
    private static GameWindow? OpenWindow(string dataDir, CommandLineOptions options)
    {
        try
        {
            return new GameWindow(new WindowOptions
            {
                ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
                VerboseDriverLog = options.Debug,
            });
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"{ex.Message} Run with --headless to play without a window.");
            return null;
        }
    }

    /// <summary>
    /// Adds the engine systems in frame order and the built-in resources: the UI first (it decides which pointer
    /// presses belong to it), then the game's input (which sees the rest), physics, sound, rendering, and the window,
    /// which draws last.
    /// </summary>
    public static void SetUpSystems(World world, GameWindow? window)
    {
        var device = window?.Input ?? NullInputDevice.Instance;
        Runeroll.Sdk.Ads.AdSettings.Windowed = window is not null;
        var ui = UiSystem.Of(world);
        ui.Input = device;
        var input = world.GetSystem<InputSystem>() ?? world.AddSystem(new InputSystem(device));
        input.Device = new UiInputFilter(device, ui);
        PhysicsSystem.Of(world);
        var mixer = new AudioMixer { AssetName = "GameAudioMixer" };
        IAudioBackend backend = window is null ? new NullAudioBackend() : window.OpenAudio(mixer);
        world.AddSystem(new AudioSystem(backend) { Mixer = mixer });
        world.Resources.Add(mixer.AssetName, mixer);
        Sprite.RegisterIcons(world.Resources);
        GameSounds.Register(world.Resources);
        RenderSystem.Of(world);
        DisplaySettings.Of(world);
        if (window is not null)
        {
            world.AddSystem(window);
            window.DrawOverlay += painter =>
            {
                // A modal card (a full-screen ad) takes all input, so the stick it disables is not drawn over it.
                if (!ui.ModalShown)
                {
                    OnScreenControlsView.Draw(painter, input);
                }
            };
        }
    }

    /// <summary>
    /// Runs frames until the world quits, the window is closed or the frame limit is reached, holding 60 frames a
    /// second without a window (the window paces itself). With --screenshot the last frame drawn is saved.
    /// </summary>
    private static int RunLoop(World world, GameWindow? window, CommandLineOptions options)
    {
        var frames = 0;
        var frameTarget = TimeSpan.FromSeconds(1.0 / 60.0);
        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        var screenshotTaken = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            world.Dispatcher.Post(world.Quit);
        };
        while (!world.QuitRequested)
        {
            var begin = stopwatch.Elapsed;
            var last = options.Frames is { } n && frames + 1 >= n;
            if (last && window is not null && options.Screenshot is { } shot)
            {
                window.RequestScreenshot(shot);
                screenshotTaken = true;
            }

            world.RunFrame();
            frames++;
            if (last)
            {
                break;
            }

            if (window is not null)
            {
                if (window.CloseRequested)
                {
                    break;
                }

                continue;
            }

            var left = frameTarget - (stopwatch.Elapsed - begin);
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }

        if (!screenshotTaken && window is not null && options.Screenshot is { } path)
        {
            // Closed by the player or by a quit request: draw one more frame to save it.
            window.RequestScreenshot(path);
            world.RunFrame();
            frames++;
        }

        world.Quit();
        return frames;
    }
}
