/*
 * Steps a headless world frame by frame and checks when component hooks, routines, destroys and
 * scene loads take effect. In most tests the components share one journal list and append
 * "label:Hook" as they are called; the test compares the list with the expected sequence and
 * clears it to look at the next stretch alone. The host is created before the objects, since new
 * GameObject is given no world. The scene tests also watch the active scene and the load
 * operation, because a load is only requested at the call and carried out by a later Step.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Routines;
using Runeroll.Engine.Scenes;
using System.Collections;

namespace Runeroll.Engine.Tests;

public class FrameLoopTests
{
    /// <summary>
    /// Label and Journal are set before AddComponent because on an active object that call already
    /// runs Awake and OnEnable, which must find the right journal. Builders of a CodeScene pass
    /// their scene so that the object belongs to the scene being built.
    /// </summary>
    private static Recorder Add(string label, List<string> journal, Scene? scene = null)
    {
        var go = scene is null ? new GameObject(label) : scene.CreateObject(label);
        var r = new Recorder { Label = label, Journal = journal };
        go.AddComponent(r);
        return r;
    }

    /// <summary>
    /// Returns true so that it can sit in a condition: "done || !Sleep()" sleeps only while not
    /// done, and then still evaluates to false.
    /// </summary>
    private static bool Sleep()
    {
        Thread.Sleep(1);
        return true;
    }

    /// <summary>
    /// Drops the fixed steps, whose number depends on frame length and carried-over time, for tests
    /// that look only at the other hooks.
    /// </summary>
    private static IEnumerable<string> WithoutFixed(IEnumerable<string> journal) => journal.Where(e => !e.EndsWith(":FixedUpdate", StringComparison.Ordinal));

    [Fact]
    public void A_frame_runs_starts_then_fixed_steps_then_updates_routines_and_late_updates()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = Add("a", journal);
        host.World.Routines.Start(Note(journal), r);
        // Nothing has been stepped yet: Awake and OnEnable ran inside AddComponent, and the
        // routine ran up to its first yield inside Start.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "routine:first" }, journal);

        journal.Clear();
        host.Step(0.04f); // two fixed steps of 0.02
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:FixedUpdate", "a:Update", "routine:resumed", "a:LateUpdate" }, journal);

        journal.Clear();
        host.Step(0.01f); // less than a fixed step: none runs
        Assert.Equal(new[] { "a:Update", "a:LateUpdate" }, journal);
        // The time left over from the last frame is carried on: 0.01 + 0.01 makes the 0.02 of one
        // fixed step, so it runs now.
        host.Step(0.01f);
        Assert.Contains("a:FixedUpdate", journal);

        static IEnumerator Note(List<string> j)
        {
            j.Add("routine:first");
            yield return null;
            j.Add("routine:resumed");
        }
    }

    [Fact]
    public void Starts_due_in_one_frame_run_by_their_start_order_and_otherwise_in_the_order_they_became_due()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        new GameObject("late").AddComponent(new LateStarter { Label = "late", Journal = journal });
        Add("a", journal);
        new GameObject("early").AddComponent(new EarlyStarter { Label = "early", Journal = journal });
        Add("b", journal);
        host.Step();
        // The order -5 comes first and 100 last, although the late one was added first. a and b
        // fall between them and keep the order in which they were added.
        Assert.Equal(new[] { "early:Start", "a:Start", "b:Start", "late:Start" }, journal.Where(e => e.EndsWith(":Start", StringComparison.Ordinal)));
    }

    [StartOrder(100)]
    private sealed class LateStarter : Recorder2
    {
    }

    [StartOrder(-5)]
    private sealed class EarlyStarter : Recorder2
    {
    }

    /// <summary>
    /// Shared base that journals only Start, so the two subclasses differ in nothing but their
    /// StartOrder.
    /// </summary>
    private class Recorder2 : Component
    {
        public List<string> Journal { get; set; } = new();

        public string Label { get; set; } = "";

        protected override void Start() => Journal.Add($"{Label}:Start");
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var r = Add("a", journal);
        host.Step();
        journal.Clear();

        GameObject.Destroy(r.GameObject);
        // Destroy only marks the object: until the frame ends it is not destroyed, no hook has
        // run, and it still gets its Update and LateUpdate in the next Step.
        Assert.False(r.IsDestroyed);
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, WithoutFixed(journal));
        Assert.True(r.IsDestroyed);
        Assert.True(r.GameObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_awake_when_first_activated_and_disabled_components_start_when_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        // The parent is switched off before the child and its component join it, so AddComponent
        // runs no Awake and the journal stays empty.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = new Recorder { Label = "c", Journal = journal };
        child.AddComponent(r);
        host.Step();
        Assert.Empty(journal);

        r.Enabled = false;
        parent.SetActive(true);
        // Awake depends on the object being active, not on the component being enabled. OnEnable
        // and Start wait until Enabled is set, even across the frame stepped below.
        Assert.Equal(new[] { "c:Awake" }, journal);
        host.Step();
        Assert.Equal(new[] { "c:Awake" }, journal);

        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" }, WithoutFixed(journal));

        journal.Clear();
        parent.SetActive(false);
        // Deactivation calls OnDisable at once, without waiting for a frame. The child's own flag
        // stays true because only its parent was switched off.
        Assert.Equal(new[] { "c:OnDisable" }, journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_scene_load_switches_at_the_end_of_the_frame_and_keeps_objects_marked_to_outlive_it()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.SetBuildList(
            new CodeScene("first", s => Add("old", journal, s)),
            new CodeScene("second", s => Add("new", journal, s)));
        host.LoadScene(0);
        // Made after the load and then marked to outlive its scene, so it has to keep updating
        // through the switch below.
        var kept = Add("kept", journal);
        kept.GameObject.DontDestroyOnLoad();
        host.Step();
        journal.Clear();

        host.World.Scenes.LoadScene(1);
        // The call only requests the load: scene 0 stays active and its objects get one more full
        // frame.
        Assert.Equal(0, host.World.Scenes.ActiveScene.BuildIndex);
        host.Step();
        // The switch follows LateUpdate. The old object is disabled and destroyed before the new
        // one awakes, and the new one's Start waits for the next frame.
        Assert.Equal(
            new[]
            {
                "old:Update", "kept:Update", "old:LateUpdate", "kept:LateUpdate",
                "old:OnDisable", "old:OnDestroy", "new:Awake", "new:OnEnable",
            },
            WithoutFixed(journal));
        Assert.Equal(1, host.World.Scenes.ActiveScene.BuildIndex);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "new:Start", "kept:Update", "new:Update", "kept:LateUpdate", "new:LateUpdate" }, WithoutFixed(journal));
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void A_background_load_stays_short_of_done_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        host.SetBuildList(new CodeScene("menu", _ => { }), new CodeScene("level", s => s.CreateObject("floor")));
        host.LoadScene(0);

        var op = host.World.Scenes.LoadSceneAsync(1);
        // Holds the load at 0.9 once its preparation is finished, until activation is allowed.
        op.AllowSceneActivation = false;
        // The preparation runs on a pool thread: give it a moment between frames.
        Assert.True(host.StepUntil(() => op.Progress >= 0.9f || !Sleep(), maxFrames: 5000));
        // Runs well past the point of readiness, to show that further frames neither raise the
        // progress nor switch the scene.
        host.StepFrames(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(0, host.World.Scenes.ActiveScene.BuildIndex);

        op.AllowSceneActivation = true;
        // The preparation is already complete, so a single frame is enough to activate the scene.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("level", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("floor"));
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_previous_scene_whole()
    {
        using var host = new HeadlessHost();
        host.SetBuildList(
            new CodeScene("good", s => s.CreateObject("keeper")),
            new CodeScene("bad", s =>
            {
                // Created before the exception, so that the search for "half" below shows whether
                // a partly built scene leaves objects behind.
                s.CreateObject("half");
                throw new SceneLoadException("bad.json:3: broken");
            }));
        host.LoadScene(0);
        var errors = new List<string>();
        host.World.Scenes.SceneLoadFailed += (_, message) => errors.Add(message);

        var op = host.World.Scenes.LoadScene(1);
        // The failure does not escape from Step. The exception's message arrives through
        // SceneLoadFailed and in the operation's Error, and the old scene stays active with its
        // objects.
        host.Step();
        Assert.Equal("good", host.World.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("half"));
        Assert.Equal(new[] { "bad.json:3: broken" }, errors);
        Assert.Equal("bad.json:3: broken", op.Error);
    }

    [Fact]
    public void Focus_pause_and_quit_notices_reach_live_components()
    {
        using var host = new HeadlessHost();
        var n = new GameObject("n").AddComponent<NoticeCounter>();
        host.World.NotifyFocus(false);
        host.World.NotifyPause(true);
        host.World.Quit();
        host.World.Quit();
        // The notices arrive within the calls, with no frame stepped, and the second Quit sends no
        // second notice.
        Assert.Equal(new[] { "focus:False", "pause:True", "quit" }, n.Seen);
    }

    private sealed class NoticeCounter : Component
    {
        public List<string> Seen { get; } = new();

        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus:{hasFocus}");

        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");

        protected override void OnApplicationQuit() => Seen.Add("quit");
    }
}
