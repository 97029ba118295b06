/*
 * Turns the argument list into one options object, or into null and a single error message.
 * TryParse walks the arguments once from left to right; each switch case sets a property, and
 * options that take a value pull it from the list through Value and check it with Text or Number.
 * The first problem ends the parse, so a half-filled object is not returned. Rules about
 * combinations wait until the walk is over, because Conflict works on the set of names given and
 * so does not depend on their order.
 */
using System.Globalization;

namespace Runeroll;

/// <summary>
/// The app's command line. Unknown options, an option given twice, a value that is empty or has spaces around it,
/// and options that cannot go together are refused with the list of accepted ones.
/// </summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// This text is kept by hand, apart from the switch in TryParse. A new option needs a case
    /// there and a line here, and an entry in RunOptions if --validate must refuse it.
    /// </summary>
    public const string Usage = """
        Usage: Runeroll [options]
          --data-dir DIR     where saves, preferences, logs and analytics go (default: $XDG_DATA_HOME/runeroll or ~/.local/share/runeroll;
                             the RUNEROLL_DATA_DIR environment variable also sets it)
          --content DIR      load scenes and data assets from DIR instead of the bundled content
          --scene N          start at build index N
          --headless         run the game loop without a window or audio device
          --frames N         quit after N frames
          --fast             with --headless: run frames as fast as the machine allows (same fixed time step, same results)
          --screenshot PATH  save the last frame as a PNG when quitting
          --fps-cap N        hold the window at N frames a second at most for this run (0: uncapped)
          --no-vsync         do not wait for the display's refresh in this run
          --aa MODE          anti-aliasing for this run: auto, off, fxaa, msaa2 or msaa4
          --shadow-size N    shadow map size in pixels for this run (0: no shadow map)
          --render-scale N   draw the 3D picture at N percent (25 to 100) of the window's size for this run
          --stats            print the median frame rate, CPU time and bytes allocated per frame at exit
          --script FILE      play the steps in FILE (frame, then hold/release an axis, key, pad, click, call, shot, log, quit)
          --validate         check every content file, print each error as file:line: message, and exit
          --watch            reload the open scene when one of its files changes
          --debug            write the debug-only log lines and draw gizmos (Bezier paths)
          --fullscreen       open fullscreen for this run (the saved display setting stays)
          --windowed         open in a window for this run (the saved display setting stays)
          --replay FILE      play a recorded replay in the window, the camera following the ball
          --verify-replay FILE  re-simulate a replay headless and say whether it reaches its recorded end state (exit 0 or 1)
          --help             show this text
          --version          show the version
        """;

    public string? DataDir { get; private set; }

    public string? ContentDir { get; private set; }

    /// <summary>
    /// Null means the option was not given, which keeps 0 free as a real build index.
    /// </summary>
    public int? Scene { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>--fast: headless frames unpaced, each still 1/60 s of game time.</summary>
    public bool Fast { get; private set; }

    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Script { get; private set; }

    public bool Validate { get; private set; }

    /// <summary>The window's frame cap for this run; none keeps the setting.</summary>
    public int? FpsCap { get; private set; }

    public bool NoVSync { get; private set; }

    /// <summary>The anti-aliasing named for this run (auto, off, fxaa, msaa2, msaa4); none keeps the setting.</summary>
    public string? AntiAliasing { get; private set; }

    /// <summary>The shadow map size for this run; none keeps the setting.</summary>
    public int? ShadowSize { get; private set; }

    /// <summary>The render scale in percent for this run; none keeps the setting.</summary>
    public int? RenderScale { get; private set; }

    public bool Stats { get; private set; }

    public bool Watch { get; private set; }

    public bool Debug { get; private set; }

    /// <summary>--fullscreen (true) or --windowed (false) for this run only; none keeps the saved display setting.</summary>
    public bool? Fullscreen { get; private set; }

    /// <summary>--replay FILE: the replay to play in the window.</summary>
    public string? Replay { get; private set; }

    /// <summary>--verify-replay FILE: the replay to re-simulate headless.</summary>
    public string? VerifyReplay { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong.</summary>
    public static CommandLineOptions? TryParse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        // Holds option names only, since Value steps past the values. Two options may therefore
        // share a value, as in "--data-dir a --content a", and Conflict can look names up in it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument as the current option's value and advances the loop index,
            // so that the loop does not read it again as an option. At the end of the list, or
            // before something starting with "--", it returns null and leaves the index alone:
            // "--data-dir --headless" reports a missing directory. A single dash is let through,
            // so "--frames -5" reaches Number and is refused there. Call it once per option, and
            // only for options that take a value.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            // "-h" is stored as "--help", so "-h --help" counts as a repeat and Conflict needs to
            // know only the long name. The message still quotes what was typed.
            if (!seen.Add(arg == "-h" ? "--help" : arg))
            {
                return Refuse($"{arg} is given twice", out error);
            }

            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Text(arg, Value(), "a directory", ref error);
                    break;
                case "--content":
                    o.ContentDir = Text(arg, Value(), "a directory", ref error);
                    break;
                case "--screenshot":
                    o.Screenshot = Text(arg, Value(), "a file path", ref error);
                    break;
                case "--script":
                    o.Script = Text(arg, Value(), "a file path", ref error);
                    break;
                case "--scene":
                    o.Scene = Number(arg, Value(), min: 0, ref error);
                    break;
                case "--frames":
                    o.Frames = Number(arg, Value(), min: 1, ref error);
                    break;
                case "--fps-cap":
                    // A minimum of 0 lets "--fps-cap 0" through as the uncapped setting, distinct
                    // from null, which keeps the saved one.
                    o.FpsCap = Number(arg, Value(), min: 0, ref error);
                    break;
                case "--no-vsync":
                    o.NoVSync = true;
                    break;
                case "--aa":
                    // The match is exact and case-sensitive, so "FXAA" is refused. Whether Text or
                    // the list rejects the value, Refuse overwrites the error with the message
                    // naming the modes. Refuse returns null, so the member access after it only
                    // supplies a null of the property's type.
                    o.AntiAliasing = Text(arg, Value(), "one of auto, off, fxaa, msaa2, msaa4", ref error) is { } aa
                        && aa is "auto" or "off" or "fxaa" or "msaa2" or "msaa4"
                        ? aa
                        : Refuse($"--aa needs one of auto, off, fxaa, msaa2, msaa4", out error)?.AntiAliasing;
                    break;
                case "--shadow-size":
                    o.ShadowSize = Number(arg, Value(), min: 0, ref error);
                    break;
                case "--render-scale":
                    // Number checks the lower bound and the pattern the upper one. Both 20 and 120
                    // end in Refuse, whose message gives the whole range and replaces the one
                    // Number wrote for 20; 25 and 100 are accepted.
                    o.RenderScale = Number(arg, Value(), min: 25, ref error) is { } percent && percent <= 100
                        ? percent
                        : Refuse("--render-scale needs a whole number from 25 to 100", out error)?.RenderScale;
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--fast":
                    o.Fast = true;
                    break;
                case "--validate":
                    o.Validate = true;
                    break;
                case "--watch":
                    o.Watch = true;
                    break;
                case "--debug":
                    o.Debug = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--windowed":
                    o.Fullscreen = false;
                    break;
                case "--replay":
                    o.Replay = Text(arg, Value(), "a replay file", ref error);
                    break;
                case "--verify-replay":
                    o.VerifyReplay = Text(arg, Value(), "a replay file", ref error);
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                default:
                    // A stray value also lands here: in "--headless 5" the flag takes no value, so
                    // "5" is read as an option of its own.
                    error ??= $"unknown option '{arg}'";
                    break;
            }

            // Text, Number and the cases above report failure only through error, so it is tested
            // after each option, before a later one could replace the message.
            if (error is not null)
            {
                return null;
            }
        }

        return Conflict(seen) is { } conflict ? Refuse(conflict, out error) : o;
    }

    /// <summary>Options of which one at most may be given.</summary>
    private static readonly (string A, string B)[] Exclusive =
        [("--help", "--version"), ("--fullscreen", "--windowed"), ("--replay", "--verify-replay"), ("--replay", "--script")];

    /// <summary>Options that run the game, which --validate (a check of the content, then an exit) cannot go with.</summary>
    private static readonly string[] RunOptions = ["--headless", "--frames", "--scene", "--watch", "--fast", "--screenshot", "--script", "--fullscreen", "--windowed", "--replay", "--verify-replay", "--fps-cap", "--no-vsync", "--aa", "--shadow-size", "--render-scale", "--stats"];

    /// <summary>What cannot go together among the options given, or none.</summary>
    private static string? Conflict(HashSet<string> given)
    {
        // Exclusive pairs are checked first, so "--validate --replay a --script b" is reported as
        // a clash between --replay and --script.
        foreach (var (a, b) in Exclusive)
        {
            if (given.Contains(a) && given.Contains(b))
            {
                return $"{a} and {b} cannot go together";
            }
        }

        // The option named is the first in RunOptions order, not in typed order: "--validate
        // --frames 5 --headless" names --headless. Options absent from that list, such as
        // --content, --data-dir and --debug, may accompany --validate.
        if (given.Contains("--validate") && RunOptions.FirstOrDefault(given.Contains) is { } run)
        {
            return $"--validate only checks the content: it cannot go with {run}";
        }

        if (given.Contains("--fast") && !given.Contains("--headless"))
        {
            return "--fast needs --headless (a window keeps its own frame rate)";
        }

        return null;
    }

    /// <summary>
    /// Sets the error and returns null in one expression, typed as the options class so that
    /// TryParse can return it directly.
    /// </summary>
    private static CommandLineOptions? Refuse(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Checks a text value without touching the disk: whether the path exists is not tested here.
    /// On failure it sets the error and returns null; on success it leaves the error as it was.
    /// </summary>
    private static string? Text(string option, string? text, string what, ref string? error)
    {
        if (string.IsNullOrEmpty(text))
        {
            error = $"{option} needs {what}";
            return null;
        }

        // A value of blanks only is not empty, so it passes the first test and is refused here.
        if (text.Trim() != text)
        {
            error = $"{option} '{text}': the value has spaces around it";
            return null;
        }

        return text;
    }

    /// <summary>
    /// Parses a whole number no smaller than min. A missing value, a malformed one and one that is
    /// too small share one message, with '' standing for a missing value.
    /// </summary>
    private static int? Number(string option, string? text, int min, ref string? error)
    {
        // NumberStyles.None accepts digits alone, so "-1", "+5", "1.5" and "1,000" fail whatever
        // the machine's culture. A number above 2147483647 fails to parse too, instead of wrapping
        // round.
        if (text is null || text.Trim() != text || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            error = $"{option} needs a whole number of at least {min}, not '{text ?? ""}'";
            return null;
        }

        return n;
    }
}
