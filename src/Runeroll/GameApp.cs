using Runeroll.Engine;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Storage;
using Runeroll.Engine.Timing;
using System.Reflection;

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

        using var world = new World(new StopwatchClock(), dataDir);
        using var content = ContentCommands.Open(world, options);
        if (content is null)
        {
            return ExitFailure;
        }

        var frames = 0;
        var frameTarget = TimeSpan.FromSeconds(1.0 / 60.0);
        var stopwatch = System.Diagnostics.Stopwatch.StartNew();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            world.Dispatcher.Post(world.Quit);
        };
        while (!world.QuitRequested)
        {
            var begin = stopwatch.Elapsed;
            world.RunFrame();
            frames++;
            if (options.Frames is { } limit && frames >= limit)
            {
                world.Quit();
                break;
            }

            var left = frameTarget - (stopwatch.Elapsed - begin);
            if (left > TimeSpan.Zero)
            {
                Thread.Sleep(left);
            }
        }

        Log.Info($"Runeroll stopped after {frames} frames");
        return content.Failed ? ExitFailure : ExitOk;
    }
}
