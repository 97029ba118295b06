/*
 * Checks how the rune, the relic and the level's end trigger depend on each other. The constructor
 * builds one scene for each test: an inactive end trigger given to the level manager, a rune whose
 * trigger calls ActivateRelic, and a relic to collect. The tests then move the ball with Visit and
 * look at the end trigger, the rune's volume and its visible state. The order of the visits is
 * what sets the cases apart.
 */
using Runeroll.Engine;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.Triggers;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The rune in the small test level, activated by its trigger's enter list as the ball reaches it.</summary>
public sealed class RuneTests : GameTestBase
{
    /// <summary>
    /// The rune's box reaches 1 unit from its centre and the relic's sphere 0.5, so 12 units apart
    /// a visit to one cannot touch the other.
    /// </summary>
    private static readonly Vector3 RuneAt = new(6, 0.5f, -6);
    private static readonly Vector3 RelicAt = new(-6, 0.5f, -6);

    private readonly TestLevel level;
    private readonly GameObject endTrigger;
    private readonly RuneHandler rune;
    private readonly Collider runeVolume;
    private readonly MeshRenderer runeMesh;
    private readonly Spinner idle;
    private readonly Quist_TweenRuntime tween;

    public RuneTests()
    {
        level = new TestLevel(Host);
        endTrigger = new GameObject("EndTrigger");
        // Starts inactive, so finding it active later shows that the way was opened.
        endTrigger.SetActive(false);
        level.Manager.GoEndTrigger = endTrigger;

        var go = new GameObject("Rune");
        go.Transform.Position = RuneAt;
        runeVolume = (Collider)go.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        runeMesh = (MeshRenderer)go.AddComponent(new MeshRenderer { SharedMaterial = new Material() });
        idle = (Spinner)go.AddComponent(new Spinner());
        // Not played on awake, so a playing tween in a test comes from the rune being reached.
        tween = (Quist_TweenRuntime)go.AddComponent(new Quist_TweenRuntime { awakePlay = false });
        // The parts are set by field name, so these strings must match the handler's spelling
        // exactly.
        rune = (RuneHandler)go.AddComponent(new RuneHandler()
            .With("myMeshRednerer", runeMesh).With("myCollider", runeVolume).With("myAnimator", idle).With("myQuistTweenRuntime", tween));
        var events = (TriggerEvents)go.AddComponent(new TriggerEvents { RequiredTag = Tags.Player });
        events.OnEnter.AddListener(rune.ActivateRelic);

        var relicGo = new GameObject("Relic");
        relicGo.Transform.Position = RelicAt;
        var relicVolume = (Collider)relicGo.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        relicGo.AddComponent(new RelicHandler { SoRelic = new SO_Relic { AssetName = "SO_Relic_T" }, RelicCollider = relicVolume });
        level.Steps(2);
    }

    /// <summary>
    /// Puts the ball on the spot, then back at its start. Leaving matters: the rune acts on
    /// entering, so a second visit counts only if the ball has been outside in between.
    /// </summary>
    private void Visit(Vector3 at)
    {
        level.Place(at);
        level.Steps(2);
        level.Place(TestLevel.BallStart);
        level.Steps(2);
    }

    [Fact]
    public void The_rune_starts_dark_and_reachable()
    {
        // The baseline for the next test, where the first visit turns the glow and the tween on.
        Assert.False(runeMesh.Material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.True(runeVolume.Enabled);
        Assert.False(tween.isPlaying);
    }

    [Fact]
    public void A_rune_reached_before_the_relic_leaves_the_way_shut_but_stays_reachable_and_opens_it_once_the_relic_is_held()
    {
        Visit(RuneAt);
        Assert.False(endTrigger.ActiveSelf);
        // The volume has to stay on here, or the later visit with the relic could not trigger the
        // rune again.
        Assert.True(runeVolume.Enabled);
        Assert.True(runeMesh.Material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.False(idle.Enabled);
        Assert.True(tween.isPlaying);

        Visit(RelicAt);
        Assert.True(Temp.IsRelicCollected);
        // Collecting the relic does not open the way by itself; the rune must be entered again.
        Assert.False(endTrigger.ActiveSelf);

        Visit(RuneAt);
        Assert.True(endTrigger.ActiveSelf);
        Assert.False(runeVolume.Enabled);
    }

    [Fact]
    public void A_rune_reached_with_the_relic_held_opens_the_way_at_once_and_switches_its_volume_off()
    {
        Visit(RelicAt);
        Visit(RuneAt);
        Assert.True(endTrigger.ActiveSelf);
        Assert.False(runeVolume.Enabled);
        // The logged call ties the opening to the portal's activation, beyond the end trigger's
        // state.
        Assert.Contains(Capture.Messages, m => m == "PortalActivated()");
    }
}
