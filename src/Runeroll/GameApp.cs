using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Display;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Platform;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using Runeroll.Engine.Storage;
using Runeroll.Engine.Timing;
using System.Reflection;
using System.Runtime.InteropServices;
using VantelScripts;

namespace Runeroll;

/// <summary>The app: reads the command line, opens the log and runs the game loop.</summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    /// <summary>The one line printed when the window cannot be opened for want of a display.</summary>
    public const string NoDisplayMessage = "no display found; use --headless to run without a window";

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

        ReplayStore.GameVersion = Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? ReplayStore.GameVersion;
        if (options.VerifyReplay is { } verify)
        {
            return ReplayCommands.Verify(verify, options.ContentDir, Console.Out);
        }

        WindowRect? workArea = null;
        if (!options.Headless && !GameWindow.IsDisplayAvailable(out workArea))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }

        var dataDir = DataDirectory.TryResolve(options.DataDir, out var noDataDir);
        if (dataDir is null)
        {
            Console.Error.WriteLine($"Runeroll: no data directory: {noDataDir}; give one with --data-dir DIR");
            return ExitFailure;
        }

        string? unwritable = null;
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            unwritable = ex.Message;
        }

        using var console = new StreamLogSink(Console.Error, owns: false);
        Log.AddSink(console);
        StreamLogSink? file = null;
        string? noLogFile = null;
        var logPath = Path.Combine(dataDir, "logs", "runeroll.log");
        if (unwritable is null)
        {
            try
            {
                file = StreamLogSink.OpenFile(logPath);
                Log.AddSink(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                noLogFile = ex.Message;
            }
        }

        using var fileSink = file;
        Log.Info($"Runeroll starting; data directory {dataDir}");
        // The content files are read while the window opens (a replay reads its own).
        var reading = options.Replay is null ? ContentCommands.StartReading(options) : null;
        if (unwritable is not null)
        {
            StorageErrors.ReportUnwritable(dataDir, unwritable);
        }
        else if (noLogFile is not null)
        {
            Log.Warning($"The log file {logPath} cannot be opened ({noLogFile}); the log goes to stderr only.");
        }

        // Headless frames each take 1/60 s of game time, paced or (--fast) not, so both give the same results. A replay
        // plays on its own clock (the recorded steps) and a scratch data directory, so it leaves the saves alone.
        var replayClock = options.Replay is null ? null : new ManualClock();
        var frameClock = replayClock is null && options.Headless ? new ManualClock() : null;
        var worldDir = replayClock is null ? dataDir : Path.Combine(Path.GetTempPath(), "runeroll-replay-" + Guid.NewGuid().ToString("N"));
        using var world = new World((IClock?)replayClock ?? (IClock?)frameClock ?? new StopwatchClock(), worldDir) { DebugMode = options.Debug };
        AtomicFile.SweepTemporaries(dataDir);
        _ = world.Preferences; // Opened now, so a damaged file is set aside at start-up, not at the first setting.
        GameWindow? window = null;
        if (!options.Headless)
        {
            window = OpenWindow(world, dataDir, options, DisplaySettings.ReadWindow(world.Preferences), workArea);
            if (window is null)
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return ExitNoDisplay;
            }
        }

        if (options.Headless && options.Screenshot is not null)
        {
            Log.Warning("--screenshot needs the window; no screenshot is saved in headless mode");
        }

        IPlatform platform = (IPlatform?)window ?? new HeadlessPlatform();
        if (options.Script is { } scriptFile)
        {
            string? scriptError = $"No script file {scriptFile}";
            var steps = File.Exists(scriptFile) ? PlayScript.Read(scriptFile, out scriptError) : null;
            if (steps is null)
            {
                Log.Error(scriptError ?? "The script could not be read");
                return ExitFailure;
            }

            platform = new PlayScript(platform, world, steps) { Window = window };
        }

        Compose(world, window, platform);
        RenderSystem.Of(world).Gizmos.Enabled = options.Debug;
        if (options.Fullscreen is { } fullscreen)
        {
            DisplaySettings.Of(world).OverrideFullscreen(fullscreen);
        }

        OverrideDisplayForThisRun(world, options);

        var banner = new LoadErrorBanner(world);
        if (window is not null)
        {
            window.DrawOverlay += painter => banner.Draw(painter, window.Input.ScreenSize);
        }

        if (replayClock is not null)
        {
            return PlayReplay(world, window, options, replayClock, worldDir);
        }

        using var content = ContentCommands.Open(world, options, out var usageError, reading);
        if (content is null)
        {
            return usageError ? ExitUsage : ExitFailure;
        }

        if (ReplayRecorder.Of(world) is { } recorder)
        {
            recorder.LevelHash = ReplayState.LevelHashes(content.Library);
        }

        content.ReloadRefused += errors => banner.Show("Reload refused; the open scene stays as it was.", errors);

        var frames = RunLoop(world, window, options, frameClock);
        Log.Info($"Runeroll stopped after {frames} frames");
        return content.Failed ? ExitFailure : ExitOk;
    }

    /// <summary>--replay FILE: plays the replay in the window (or headless) until it ends or the window is closed.</summary>
    private static int PlayReplay(World world, GameWindow? window, CommandLineOptions options, ManualClock clock, string scratchDir)
    {
        try
        {
            if (ReplayCommands.Prepare(options.Replay!, options.ContentDir, world, Console.Error) is not { } prepared)
            {
                return ExitFailure;
            }

            var playback = ReplayCommands.Start(world, clock, prepared);
            Log.Info($"Playing the replay {options.Replay} of {prepared.Replay.Level} ({prepared.Replay.Samples.Count} frames)");
            var shot = window is not null ? options.Screenshot : null;
            var loop = new HostLoop(world)
            {
                FrameLimit = options.Frames ?? prepared.Replay.Samples.Count + 180,
                BeforeLastFrame = shot is null ? null : () => window!.RequestScreenshot(shot),
            };
            loop.Run();
            Log.Info(playback.Done ? "The replay ended" : "The replay was stopped before its end");
            world.Quit();
            return ExitOk;
        }
        finally
        {
            try
            {
                Directory.Delete(scratchDir, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The measuring options set the display choices for this run only; the saved settings stay.</summary>
    private static void OverrideDisplayForThisRun(World world, CommandLineOptions options)
    {
        var display = DisplaySettings.Of(world);
        if (options.NoVSync)
        {
            display.OverrideVSync(false);
        }

        if (options.FpsCap is { } cap)
        {
            display.OverrideFrameCap(cap);
        }

        if (options.AntiAliasing is { } aa)
        {
            display.OverrideAntiAliasing(GraphicsSettings.Parse(aa));
        }

        if (options.ShadowSize is { } size)
        {
            display.OverrideShadowSize(size);
        }

        if (options.RenderScale is { } scale)
        {
            display.OverrideRenderScale(scale);
        }
    }

    /// <summary>Opens the window; on failure logs why and returns none.</summary>
    private static GameWindow? OpenWindow(World world, string dataDir, CommandLineOptions options, WindowRect? saved, WindowRect? workArea)
    {
        try
        {
            var prefs = world.Preferences;
            return new GameWindow(new WindowOptions
            {
                ScreenshotDirectory = Path.Combine(dataDir, "screenshots"),
                VerboseDriverLog = options.Debug,
                SavedWindow = saved,
                WorkArea = workArea,
                VSync = !options.NoVSync,
                FrameRateCap = options.FpsCap ?? 60,
                AntiAliasing = options.AntiAliasing is { } aa ? GraphicsSettings.Parse(aa) : GraphicsSettings.ReadAntiAliasing(prefs),
                ShadowMapSize = options.ShadowSize is { } size ? GraphicsSettings.NearestShadowSize(size)
                    : prefs.HasKey(GraphicsSettings.ShadowSizeKey) ? GraphicsSettings.ReadShadowSize(prefs) : null,
                RenderScale = options.RenderScale is { } scale ? Math.Clamp(scale, 25, 100)
                    : prefs.HasKey(GraphicsSettings.RenderScaleKey) ? GraphicsSettings.ReadRenderScale(prefs) : null,
            });
        }
        catch (InvalidOperationException ex)
        {
            Log.Debug(ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Sets the world up through the game's composition root on the window, or headless without one, and draws the
    /// on-screen controls over the window's frame.
    /// </summary>
    public static void Compose(World world, GameWindow? window, IPlatform? platform = null)
    {
        Runeroll.Sdk.Ads.AdSettings.Windowed = window is not null;
        GameComposition.Build(world, platform ?? (IPlatform?)window ?? new HeadlessPlatform());
        if (window is not null)
        {
            var input = InputSystem.Of(world);
            var ui = UiSystem.Of(world);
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
    /// Runs the host loop until the world quits, the window is closed or the frame limit is reached. With --screenshot
    /// the last frame drawn is saved.
    /// </summary>
    private static int RunLoop(World world, GameWindow? window, CommandLineOptions options, ManualClock? frameClock)
    {
        // Ctrl+C and SIGTERM end the game as a window close does: quit notices, saves, the stop line.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            world.Dispatcher.Post(world.Quit);
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            world.Dispatcher.Post(world.Quit);
        });
        var shot = window is not null ? options.Screenshot : null;
        var stats = options.Stats ? new RunStats() : null;
        var loop = new HostLoop(world)
        {
            FrameLimit = options.Frames,
            AfterFrame = stats is null ? null : stats.FrameEnded,
            FrameClock = frameClock,
            Unpaced = options.Fast,
            BeforeLastFrame = shot is null ? null : () => window!.RequestScreenshot(shot),
        };
        loop.Run();
        if (!loop.ReachedFrameLimit && shot is not null)
        {
            // Closed by the player or by a quit request: draw one more frame to save it.
            window!.RequestScreenshot(shot);
            loop.RunOneFrame();
        }

        if (stats is not null)
        {
            Console.WriteLine(RunStats.Format(stats.Report()));
        }

        world.Quit();
        return loop.Frames;
    }
}
