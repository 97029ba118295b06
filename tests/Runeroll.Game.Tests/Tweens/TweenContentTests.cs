/*
 * Checks tweens, Bezier paths and cutscenes from their text in a content file to their behaviour
 * in a running scene. TempContent writes a one-scene content directory to disk, and its Load turns
 * that into a library, which a test validates, installs and loads as scene 0. Broken content must
 * produce errors that name the file and line and must keep the scene from loading; good content is
 * stepped frame by frame and compared with positions worked out by hand. The line numbers expected
 * by the tests depend on the exact line breaks in the content strings.
 */
using Runeroll.Engine;
using Runeroll.Engine.Content;
using Runeroll.Engine.Motion;
using VantelScripts;

namespace Runeroll.Game.Tests.Tweens;

/// <summary>Tween runtimes, Bezier paths and cutscene lists written in content files.</summary>
public sealed class TweenContentTests : GameTestBase
{
    private const string Scene = "scenes/Tweens.scene.jsonc";

    /// <summary>
    /// The two elements share one cycle of 2 s: the first fills the window from 0 to 0.5 of it by
    /// moving x from 0 to 8, and the second follows the path from 0.5 to the end. The cycle-end
    /// event plays cutscene 0, which waits 0.5 s and then switches the marker off.
    /// </summary>
    private static readonly string Good = """
        { "objects": [
          { "id": "path", "position": [0, 2, 0], "components": [ { "type": "BezierPath", "Closed": false, "Points": [
              { "Position": [0, 0, 0], "OutHandle": [0, 0, 2] },
              { "Position": [4, 0, 4], "InHandle": [-2, 0, 0] } ] } ] },
          { "id": "platform", "components": [ { "type": "Quist_TweenRuntime",
              "playType": "PingPong", "animationTime": 2, "ignoreTimeScale": false,
              "m_onCycleEnd": [ { "target": "cutscenes", "component": "CutscenesHandler", "method": "PlayCutScene", "argument": 0 } ],
              "tweens": [
                { "_tweenType": "PositionTween", "_curve": "Linear", "_fromVector": [0, 0, 0], "_toVector": [8, 0, 0], "_maxAnimationTime": 0.5 },
                { "_tweenType": "BezierCurve", "_bezierCurve": { "ref": "path" }, "_isLocal": false, "_minAnimationTime": 0.5,
                  "_curve": { "keys": [[0, 0, 1, 1], [1, 1, 1, 1]] } } ] } ] },
          { "id": "cutscenes", "components": [ { "type": "CutscenesHandler", "CutScenes": [
              { "Name": "turn", "Delay": 0.5, "Stack": [ { "target": "marker", "method": "SetActive", "argument": false } ] } ] } ] },
          { "id": "marker" },
        ] }
        """;

    private static string Runtime(string runtimeFields, string element) =>
        "{ \"objects\": [\n  { \"id\": \"path\", \"components\": [ { \"type\": \"BezierPath\", \"Points\": [ { \"Position\": [0, 0, 0] }, { \"Position\": [1, 0, 0] } ] } ] },\n" +
        "  { \"id\": \"t\", \"components\": [ { \"type\": \"Quist_TweenRuntime\"," + runtimeFields + "\n    \"tweens\": [\n      { " + element + " } ] } ] }\n] }";

    /// <summary>The broken piece, the line the error names and a piece of its message.</summary>
    public static TheoryData<string, string, string, int, string> Broken => new()
    {
        { "curve set to null", "", "\"_curve\": null", 5, "a tween element needs a response curve" },
        { "Bezier element without a path", "", "\"_tweenType\": \"BezierCurve\"", 5, "a BezierCurve tween element needs a path" },
        { "Bezier element with a null path", "", "\"_tweenType\": \"BezierCurve\",\n        \"_bezierCurve\": null", 6, "a BezierCurve tween element needs a path" },
        { "window of zero width", "", "\"_minAnimationTime\": 0.25,\n        \"_maxAnimationTime\": 0.25", 6, "window starts and ends at 0.25" },
        { "window that ends where the default start is", "", "\"_maxAnimationTime\": 0", 5, "_maxAnimationTime must differ from _minAnimationTime" },
        { "cycle of no length", "\n    \"animationTime\": 0,", "\"_curve\": \"Bounce\"", 4, "animationTime is the length of one cycle in seconds and must be more than 0, not 0" },
        { "cycle of negative length", "\n    \"animationTime\": -1,", "\"_curve\": \"Bounce\"", 4, "must be more than 0, not -1" },
        { "unknown curve preset", "", "\"_curve\": \"Bouncy\"", 5, "there is no curve preset named 'Bouncy'" },
    };

    /// <summary>
    /// Runs once for each row of Broken. The kind is used only in the failure message, to show
    /// which row produced no error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Bad_tween_content_is_reported_with_file_and_line_and_the_scene_is_refused(string kind, string runtimeFields, string element, int line, string message)
    {
        using var dir = new TempContent(Scene, Runtime(runtimeFields, element));
        var library = dir.Load(Host.World);
        var errors = library.ValidateAll();
        Assert.True(errors.Count > 0, $"{kind}: no error");
        // Looks for one error that matches file, line and message together, so further errors for
        // the same content do not fail the test.
        Assert.Contains(errors, e => e.File == Scene && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));

        // Installing goes ahead despite the errors; the refusal is expected at LoadScene, which
        // must leave the active scene in place and create no runtime.
        library.Install(Host.World);
        var before = Host.World.Scenes.ActiveScene;
        Host.LoadScene(0);
        Assert.Same(before, Host.World.Scenes.ActiveScene);
        Assert.Null(Host.World.FindObjectOfType<Quist_TweenRuntime>());
    }

    [Fact]
    public void A_path_with_fewer_than_two_points_or_a_null_point_is_refused()
    {
        // The Points list is on the third line of this text, and that is the line both errors have
        // to name.
        using var dir = new TempContent(Scene, "{ \"objects\": [\n  { \"id\": \"path\", \"components\": [ { \"type\": \"BezierPath\",\n    \"Points\": [ { \"Position\": [0, 0, 0] } ] } ] }\n] }");
        var errors = dir.Load(Host.World).ValidateAll();
        Assert.Contains(errors, e => e.Line == 3 && e.Message == "a Bezier path needs at least two points, not 1");

        using var withNull = new TempContent(Scene, "{ \"objects\": [\n  { \"id\": \"path\", \"components\": [ { \"type\": \"BezierPath\",\n    \"Points\": [ { \"Position\": [0, 0, 0] }, null ] } ] }\n] }");
        Assert.Contains(withNull.Load(Host.World).ValidateAll(), e => e.Line == 3 && e.Message == "a Bezier path's point cannot be null; give it a Position");
    }

    [Fact]
    public void A_runtime_written_in_content_plays_its_elements_in_game_time_and_its_event_list_plays_a_cutscene()
    {
        using var dir = new TempContent(Scene, Good);
        var library = dir.Load(Host.World);
        Assert.Empty(library.ValidateAll());
        library.Install(Host.World);
        // An eighth of a second is exact in binary, so the frame times add up without rounding and
        // the stages below fall on whole frames.
        Host.FrameStep = 0.125f;
        Host.LoadScene(0);

        var runtime = Host.World.FindObjectOfType<Quist_TweenRuntime>()!;
        var path = Host.World.FindObjectOfType<BezierPath>()!;
        var marker = Host.World.Find("marker")!;
        Assert.Equal(2, runtime.Tweens.Count);
        // The "ref" in the content must resolve to the very component on the path object, not to a
        // copy of it.
        Assert.Same(path, runtime.GetTween(1)!.bezierCurve);

        Host.StepFrames(4); // 0.5 s: a quarter of the cycle, halfway through the first element's window
        // 0.5 s is 0.25 of the cycle and half of the first window (0 to 0.5), so the linear move
        // from 0 to 8 is at 4.
        Assert.Equal(4f, runtime.Transform.Position.X, 3);
        // The runtime has ignoreTimeScale off, so ten frames at scale 0 must not advance it. The
        // frame counts that follow carry on from 0.5 s.
        Host.World.Time.TimeScale = 0f;
        Host.StepFrames(10);
        Assert.Equal(4f, runtime.Transform.Position.X, 3);
        Host.World.Time.TimeScale = 1f;

        Host.StepFrames(8); // 1.5 s: halfway along the path
        // 1.5 s is 0.75 of the cycle, the middle of the window from 0.5 to 1. The element is not
        // local, so the object takes the path's world point at 0.5, including the path's own
        // offset of 2 in y.
        Assert.Equal(path.WorldPointAt(0.5f), runtime.Transform.Position);
        Assert.True(marker.ActiveSelf);
        // The first four frames complete the cycle and fire its event; the other four make up the
        // cutscene's delay of 0.5 s. The marker was still active at 1.5 s, so the change falls in
        // this stretch.
        Host.StepFrames(4 + 4); // the cycle ends at 2 s, the cutscene runs half a second later
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Lists_written_as_null_are_taken_as_empty()
    {
        // All three components sit on one object with their lists set to null, which must pass
        // validation and then survive loading and stepping.
        using var dir = new TempContent(Scene, """
            { "objects": [ { "id": "a", "components": [
              { "type": "Quist_TweenRuntime", "tweens": null },
              { "type": "CutscenesHandler", "CutScenes": null },
              { "type": "StackHandler", "Stack": null } ] } ] }
            """);
        var library = dir.Load(Host.World);
        Assert.Empty(library.ValidateAll());
        library.Install(Host.World);
        Host.LoadScene(0);
        Host.StepFrames(3);
        var a = Host.World.Find("a")!;
        // Index 0 does not exist in an empty list; both calls must return without throwing.
        a.GetComponent<CutscenesHandler>()!.PlayCutScene(0);
        a.GetComponent<StackHandler>()!.ExecuteStack(0);
        Assert.Null(a.GetComponent<Quist_TweenRuntime>()!.firstTween);
    }

    /// <summary>A content directory with one scene in its build list, removed on dispose.</summary>
    private sealed class TempContent : IDisposable
    {
        /// <summary>
        /// The random part of the name keeps directories apart when tests run at the same time or
        /// an earlier run left one behind.
        /// </summary>
        private readonly string path = Path.Combine(Path.GetTempPath(), "runeroll-tweens-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// The scenes folder has to exist before the scene is written, because WriteAllText does
        /// not create directories. The scene name is a path relative to the content directory and
        /// goes into the build list unchanged, which makes it scene 0.
        /// </summary>
        public TempContent(string scene, string text)
        {
            Directory.CreateDirectory(Path.Combine(path, "scenes"));
            File.WriteAllText(Path.Combine(path, "build.jsonc"), $"{{ \"scenes\": [\"{scene}\"] }}");
            File.WriteAllText(Path.Combine(path, scene), text);
        }

        /// <summary>
        /// Reads the files again on each call and resolves resources against the given world. Keep
        /// the directory alive while the library is in use: the tests hold it with a using
        /// declaration until they end.
        /// </summary>
        public ContentLibrary Load(World world) => ContentLibrary.Load(path, ContentCommands.Types(), world.Resources);

        /// <summary>
        /// Removes the folder with the scene and build files in it; without the recursive flag,
        /// deleting a directory that is not empty throws.
        /// </summary>
        public void Dispose() => Directory.Delete(path, recursive: true);
    }
}
