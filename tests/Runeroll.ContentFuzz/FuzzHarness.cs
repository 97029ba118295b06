/*
 * Judges how the validator and the game cope with one damaged content file at a time. The
 * constructor copies the content to a temporary directory and points a ContentMutator at the copy,
 * so the source is only read. Run writes a mutation, lets Check work on another thread under a
 * time limit, and then restores the file. Check validates first and loads every scene second, and
 * derives the verdict from how the two agree. Mutations share the one copy, so they must run one
 * after another.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Content;
using Runeroll.Engine.Diagnostics;
using Runeroll.Engine.Hosting;
using Runeroll.Sdk.Analytics;
using System.Globalization;
using System.Text.RegularExpressions;
using VantelScripts;

namespace Runeroll.ContentFuzz;

/// <summary>
/// Runs mutations of a copy of a content directory through the validator and a headless load of every scene of the
/// build list, in this process, the way --validate and the game read content. Each mutation is written into the copy,
/// checked, and undone.
/// </summary>
public sealed partial class FuzzHarness : IDisposable
{
    private readonly string copy;
    private readonly ContentTypes types = ContentCommands.Types();

    public FuzzHarness(string content, int seed)
    {
        copy = Path.Combine(Path.GetTempPath(), "runeroll-fuzz-" + Guid.NewGuid().ToString("N"));
        CopyDirectory(content, copy);
        // Made after the copy is filled, because the mutator lists its files once, in its
        // constructor.
        Mutator = new ContentMutator(copy, seed);
    }

    public ContentMutator Mutator { get; }

    /// <summary>How long one mutation may take before it counts as a hang.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Frames each scene runs after it loaded.</summary>
    public int FramesPerScene { get; init; } = 3;

    /// <summary>Makes, checks and undoes mutation <paramref name="index"/>.</summary>
    public FuzzResult Run(int index)
    {
        var mutation = Mutator.Make(index);
        var path = Path.Combine(copy, mutation.File);
        var original = File.ReadAllBytes(path);
        File.WriteAllBytes(path, mutation.Bytes);
        try
        {
            var work = Task.Run(() => Check(mutation));
            // Wait only stops waiting: after a timeout the task still runs against this copy. A
            // caller should therefore make no further runs on this harness, and FuzzRun ends at
            // the first Hang.
            if (!work.Wait(Timeout))
            {
                return new FuzzResult(mutation, FuzzVerdict.Hang, $"not finished after {Timeout.TotalSeconds} s", 0);
            }

            return work.Result;
        }
        finally
        {
            // Undone on every way out, since the next mutation reads its starting bytes from this
            // copy.
            File.WriteAllBytes(path, original);
        }
    }

    private FuzzResult Check(Mutation mutation)
    {
        ContentErrorList errors;
        try
        {
            var resources = new ResourceRegistry();
            ContentCommands.RegisterBuiltInResources(resources);
            errors = ContentLibrary.Load(copy, types, resources).ValidateAll();
        }
        catch (Exception ex)
        {
            return new FuzzResult(mutation, FuzzVerdict.Crash, "validator: " + ex, 0);
        }

        foreach (var e in errors)
        {
            // Newlines are control characters too, so an accepted error always prints as a single
            // line.
            if (!ErrorLine().IsMatch(e.ToString()) || e.ToString().Any(char.IsControl))
            {
                return new FuzzResult(mutation, FuzzVerdict.BadErrorLine, "validator: " + e, 0);
            }
        }

        var (loaded, detail, hookFailures) = LoadEveryScene();
        // Null means an exception escaped and false means the game refused, so null has to be
        // handled before the comparisons with false.
        if (loaded is null)
        {
            return new FuzzResult(mutation, FuzzVerdict.Crash, "load: " + detail, hookFailures);
        }

        if (errors.Count == 0 && loaded == false)
        {
            return new FuzzResult(mutation, FuzzVerdict.AcceptedThenRefused, detail, hookFailures);
        }

        // A refusal that the validator also reported must still name a file and line; one without
        // any text is not checked.
        if (loaded == false && detail is not null && !FileLine().IsMatch(detail))
        {
            return new FuzzResult(mutation, FuzzVerdict.BadErrorLine, "load: " + detail, hookFailures);
        }

        // From here on the validator's errors alone decide: content with errors counts as Refused
        // even if every scene loaded.
        return new FuzzResult(mutation, errors.Count == 0 ? FuzzVerdict.Loaded : FuzzVerdict.Refused, errors.Count == 0 ? null : errors[0].ToString(), hookFailures);
    }

    /// <summary>
    /// Opens the content as the app does, once per scene of the build list (--scene N), and runs a few frames. True when
    /// all loaded, false (with the refusal) when the game refused, none (with the exception) when one escaped.
    /// </summary>
    private (bool? Loaded, string? Detail, int HookFailures) LoadEveryScene()
    {
        var hookFailures = 0;
        // The number of scenes is unknown until content has been opened, so this starts at 1 to
        // allow the first pass and is then set from the build list. With three scenes the loop
        // runs for 0, 1 and 2.
        var scenes = 1;
        for (var scene = 0; scene < scenes; scene++)
        {
            // Static state outlives a host, so it is reset before each pass to keep one scene's
            // load from affecting the next.
            Temp.ResetAll();
            ProgressionAnalytics.Reset();
            EventAnalytics.Reset();
            using var capture = Log.Capture();
            try
            {
                using var host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
                string? failure = null;
                // Subscribed before the content is opened, so an early failure is not missed; ??=
                // keeps the first message, later ones often being consequences.
                host.World.Scenes.SceneLoadFailed += (_, message) => failure ??= message;
                var options = CommandLineOptions.TryParse(["--content", copy, "--scene", scene.ToString(CultureInfo.InvariantCulture)], out _)!;
                using var session = ContentCommands.Open(host.World, options, out _);
                if (session is null)
                {
                    return (false, FirstError(capture), hookFailures);
                }

                scenes = host.World.Scenes.BuildList.Count;
                // Waits for either outcome; when neither comes in time, the second check below
                // reports the scene as not opened.
                host.StepUntil(() => failure is not null || host.World.Scenes.ActiveScene.BuildIndex == scene, 120);
                if (failure is not null)
                {
                    return (false, failure, hookFailures);
                }

                if (host.World.Scenes.ActiveScene.BuildIndex != scene)
                {
                    return (false, $"scene {scene} did not open", hookFailures);
                }

                host.StepFrames(FramesPerScene);
            }
            catch (Exception ex)
            {
                return (null, $"scene {scene}: {ex}", hookFailures);
            }
            finally
            {
                // Recognises a component failure by its log text, so this count depends on the
                // engine's messages keeping " failed: " in them.
                hookFailures += capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(" failed: ", StringComparison.Ordinal));
            }
        }

        return (true, null, hookFailures);
    }

    private static string? FirstError(LogCapture capture) =>
        capture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).FirstOrDefault();

    public void Dispose()
    {
        try
        {
            // An IOException, for instance from a file that a hung check still holds open, is
            // ignored; the directory is then left behind.
            Directory.Delete(copy, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Walks files only, so empty directories are not copied. Each target's directory is
        // created first because File.Copy does not do so.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The line must start with a path, then a line number from 1 up: "levels/a.jsonc:12: bad"
    /// matches, "a.jsonc:0: bad" does not.
    /// </summary>
    [GeneratedRegex(@"^[^\s:][^:]*:[1-9][0-9]*: ")]
    private static partial Regex ErrorLine();

    /// <summary>
    /// Not anchored, because a load message may put words before the place: "cannot load a.jsonc:7:
    /// bad" matches.
    /// </summary>
    [GeneratedRegex(@"[^\s:]+:[1-9][0-9]*: ")]
    private static partial Regex FileLine();
}
