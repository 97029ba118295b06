/*
 * Tests the core object model: cloning templates, event lists, transforms, named resources and
 * object searches. Each test creates its own HeadlessHost before anything else, because game
 * objects and the static lookups are used without naming a world. The nested component and asset
 * types serve as test data, and the component's poke counter shows which object an event call
 * really reached.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Events;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Tests;

public class ObjectTests
{
    [Serializable]
    public sealed class Settings
    {
        public int Speed = 1;
    }

    /// <summary>
    /// Holds one field for each kind of value that cloning treats differently: references inside
    /// the copied tree, a reference outside it, a shared asset, a list and a nested object that
    /// need their own copies, and an event with a stored target.
    /// </summary>
    public sealed class Sample : Component
    {
        public GameObject? Sibling;
        public Sample? Other;
        public Transform? Outside;
        public TestAsset? Asset;
        public List<int> Numbers = new();
        public Settings Options = new();
        public EventList OnPoke = new();
        public int Pokes;

        public void Poke() => Pokes++;

        public void PokeBy(int amount) => Pokes += amount;
    }

    public sealed class TestAsset : DataAsset
    {
    }

    [Fact]
    public void Instantiate_copies_field_values_and_points_inner_references_at_the_copies()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("pickup");
        var child = new GameObject("glow");
        // The child must be under the template before cloning; only then do references to it count
        // as inner ones and get redirected to the copy.
        child.Transform.SetParent(template.Transform);
        var a = template.AddComponent<Sample>();
        var b = child.AddComponent<Sample>();
        var asset = new TestAsset();
        a.Sibling = child;
        a.Other = b;
        a.Outside = outside.Transform;
        a.Asset = asset;
        a.Numbers.Add(7);
        a.Options.Speed = 5;
        a.OnPoke.PersistentCalls.Add(new PersistentCall(b, nameof(Sample.Poke)));

        var copy = GameObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var ca = copy.GetComponent<Sample>()!;
        var cb = copy.Transform.GetChild(0).GameObject.GetComponent<Sample>()!;
        Assert.NotSame(a, ca);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ca.Sibling);
        Assert.Same(cb, ca.Other);
        Assert.Same(outside.Transform, ca.Outside);
        // Assets are shared between the original and the copy, unlike the list and the options
        // below.
        Assert.Same(asset, ca.Asset);
        Assert.NotSame(a.Numbers, ca.Numbers);
        Assert.Equal(new[] { 7 }, ca.Numbers);
        Assert.NotSame(a.Options, ca.Options);
        Assert.Equal(5, ca.Options.Speed);
        Assert.True(MathX.Near(new Vector3(1, 2, 3), copy.Transform.Position));
        // The template itself is inactive, yet the copy made from it starts active.
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);

        // The stored call was aimed at the template's child. After cloning it must poke the copied
        // child and leave the original's counter at 0.
        ca.OnPoke.Invoke();
        Assert.Equal(1, cb.Pokes);
        Assert.Equal(0, b.Pokes);
    }

    [Fact]
    public void Event_lists_run_persistent_calls_then_listeners_and_skip_destroyed_targets()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("t").AddComponent<Sample>();
        var gone = new GameObject("gone").AddComponent<Sample>();
        var order = new List<string>();
        var list = new EventList();
        list.PersistentCalls.Add(new PersistentCall(gone, nameof(Sample.Poke)));
        list.PersistentCalls.Add(new PersistentCall(target, nameof(Sample.PokeBy), 3));
        // This call switches the target off after PokeBy has run; the calls go in list order, and
        // the listener still runs after it.
        list.PersistentCalls.Add(new PersistentCall(target.GameObject, nameof(GameObject.SetActive), false));
        list.AddListener(() => order.Add($"listener saw {target.Pokes}"));
        GameObject.Destroy(gone.GameObject);
        // The step lets the destruction take effect before the list is invoked. The call to the
        // destroyed object stays in the list and is passed over without stopping the ones after
        // it.
        host.Step();

        list.Invoke();
        Assert.Equal(0, gone.Pokes);
        Assert.Equal(3, target.Pokes);
        Assert.False(target.GameObject.ActiveSelf);
        Assert.Equal(new[] { "listener saw 3" }, order);
    }

    [Fact]
    public void Transform_keeps_the_world_pose_when_reparented_and_turns_about_a_point()
    {
        using var host = new HeadlessHost();
        var platform = new GameObject("platform");
        platform.Transform.Position = new Vector3(10, 0, 0);
        // The quarter turn makes the ball's local position differ from its world position, so a
        // reparenting that kept local values would show up as a jump.
        platform.Transform.Rotation = MathX.Euler(0, 90, 0);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(10, 1, 2);

        ball.Transform.SetParent(platform.Transform);
        Assert.True(MathX.Near(new Vector3(10, 1, 2), ball.Transform.Position));
        // The ball is a child now, so it moves along by 5, from Z = 2 to Z = 7, and keeps that
        // place when detached.
        platform.Transform.Position += new Vector3(0, 0, 5);
        Assert.True(MathX.Near(new Vector3(10, 1, 7), ball.Transform.Position));
        ball.Transform.SetParent(null);
        Assert.True(MathX.Near(new Vector3(10, 1, 7), ball.Transform.Position));

        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -5);
        // A positive turn about Y takes +Z towards +X, so the camera goes from (0, 0, -5) to (-5,
        // 0, 0). Its facing turns with it, which keeps it looking at the pivot.
        cam.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Assert.True(MathX.Near(new Vector3(-5, 0, 0), cam.Transform.Position));
        Assert.True(MathX.Near(new Vector3(1, 0, 0), cam.Transform.Forward));

        cam.Transform.LookAt(new Vector3(-5, 0, 10));
        Assert.True(MathX.Near(Vector3.UnitZ, cam.Transform.Forward));
        Assert.True(MathX.Near(Vector3.UnitX, cam.Transform.Right));
    }

    [Fact]
    public void Named_resources_are_loaded_once_and_shared()
    {
        using var host = new HeadlessHost();
        var made = 0;
        // What is registered is a factory, and the counter shows how often it runs: two loads must
        // share one result.
        host.World.Resources.Register("SO_Test", () =>
        {
            made++;
            return new TestAsset();
        });
        var first = Resources.Load<TestAsset>("SO_Test");
        Assert.Same(first, Resources.Load<TestAsset>("SO_Test"));
        Assert.Equal(1, made);
        // The factory never sets a name, so it comes from the registration.
        Assert.Equal("SO_Test", first!.AssetName);
        Assert.Null(Resources.Load<TestAsset>("missing"));
        // Asking for a known name with the wrong type gives null, not an exception.
        Assert.Null(Resources.Load<GameObject>("SO_Test"));
    }

    [Fact]
    public void Finds_search_the_loaded_scenes_and_skip_inactive_objects()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a") { Tag = "Gem" };
        a.AddComponent<Sample>();
        var b = new GameObject("b");
        b.AddComponent<Sample>();
        // An object kept across scene loads must still turn up in the searches below.
        b.DontDestroyOnLoad();
        a.SetActive(false);
        Assert.Null(GameObject.Find("a"));
        Assert.Null(GameObject.FindWithTag("Gem"));
        Assert.Single(GameObject.FindObjectsOfType<Sample>());
        Assert.Equal(2, GameObject.FindObjectsOfType<Sample>(includeInactive: true).Count);
        Assert.Same(b.GetComponent<Sample>(), GameObject.FindObjectOfType<Sample>());
    }
}
