/*
 * Loads one sample content set from disk into a headless host and checks the objects, assets and
 * prefabs that come out. Load does the shared work: it writes Files to a temporary directory,
 * validates and installs the library, then loads scene 0. Each test calls it for a host of its
 * own, finds objects by name with Obj, and compares them with the JSON in Files. The expected
 * numbers are tied to that JSON, so a change to Files usually needs a matching change in the
 * tests.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Tests.Content;

public sealed class ContentLoadTests
{
    private const string Scene = "scenes/Main.scene.jsonc";

    /// <summary>
    /// The samples mix in comments, trailing commas, and both short and full type names, all of
    /// which must load. Gold and Silver name each other as Next, and Gem names itself as Template,
    /// so loading has to cope with cycles. Silver leaves out Value, and Gold's second record is
    /// empty, to show that defaults survive.
    /// </summary>
    private static readonly Dictionary<string, string> Files = new()
    {
        ["build.jsonc"] = """
            // build index 0 first
            { "scenes": ["scenes/Main.scene.jsonc", "scenes/Other.scene.jsonc",], "start": 1 }
            """,
        ["scenes/Other.scene.jsonc"] = """{ "objects": [ { "id": "only" } ] }""",
        ["assets/Gold.asset.jsonc"] = """
            {
              "type": "TestCard",
              "Value": 5,
              "Next": "Silver",
              "Template": { "prefab": "Gem" },
              "Records": [ { "A": 1, "Card": "Silver" }, {} ],
            }
            """,
        ["assets/cards/Silver.asset.jsonc"] = """{ "type": "Runeroll.Engine.Tests.Content.TestCard", "Next": "Gold" }""",
        ["prefabs/Gem.prefab.jsonc"] = """
            {
              "objects": [
                { "id": "gem", "name": "Gem", "tag": "Gem", "layer": "Ground",
                  "components": [ { "type": "TestHolder", "Count": 1, "Target": { "ref": "spark" }, "Template": { "prefab": "Gem" } } ] },
                { "id": "spark", "parent": "gem", "position": [0, 1, 0], "components": [ { "type": "TestTarget" } ] },
              ]
            }
            """,
        ["prefabs/Pair.prefab.jsonc"] = """
            {
              "objects": [
                { "id": "pair", "children": [
                    { "id": "left", "prefab": "Gem", "position": [-1, 0, 0] },
                    { "id": "right", "prefab": "Gem", "position": [1, 0, 0],
                      "overrides": { "gem": { "TestHolder": { "Count": 9, "Other": { "ref": "left/spark" } } } } },
                ] },
              ]
            }
            """,
        [Scene] = """
            {
              "objects": [
                {
                  "id": "holder", "name": "Holder", "tag": "Player", "layer": 9, "active": true,
                  "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
                  "components": [
                    {
                      "type": "TestHolder",
                      "Flag": true, "Count": -4, "Speed": 2.5, "Label": "hi", "Kind": "Shiny",
                      "Size": [1, 2], "Offset": [0, 0.1, 0], "Turn": [90, 0, 0], "Tint": "#FF000080",
                      "Mask": ["Ground", 4], "Target": { "ref": "target" }, "Template": { "prefab": "Gem" },
                      "Pivot": { "ref": "child" }, "Other": { "ref": "target" }, "Card": "Gold",
                      "Numbers": [1, 2, 3], "Names": ["a", "b"], "Others": [ { "ref": "target" }, { "ref": "gem1/spark" } ],
                      "Record": { "B": "bee", "Card": { "asset": "Silver" } },
                      "OnHit": [
                        { "target": "target", "component": "TestTarget", "method": "Hit" },
                        { "target": "target", "component": "TestTarget", "method": "SetValue", "argument": 42 },
                        { "target": "target", "component": "TestTarget", "method": "Say", "argument": "hello" },
                        { "target": "target", "component": "TestTarget", "method": "Point", "argument": { "ref": "child" } },
                        { "target": "target", "component": "TestTarget", "method": "Use", "argument": "Gold" },
                        { "target": "child", "method": "SetActive", "argument": false },
                      ],
                      "OnScore": [ { "target": "target", "component": "TestTarget", "method": "SetValue" } ],
                      "Clip": "beep",
                      "hidden": 8,
                    },
                  ],
                  "children": [ { "id": "child", "position": [0, 0, 1] } ],
                },
                { "id": "target", "parent": "holder", "components": [ { "type": "TestTarget", "Enabled": false } ] },
                { "id": "gem1", "prefab": "Gem", "name": "FirstGem", "position": [5, 0, 0],
                  "overrides": { "spark": { "active": false, "position": [0, 2, 0] }, "gem": { "TestHolder": { "Label": "over" } } } },
                { "id": "pair", "prefab": "Pair" },
                { "id": "floor", "position": [10, 0, 0], "tiles": {
                    "cell": [2, 3],
                    "legend": { "#": "Gem", "S": ["Gem", { "prefab": "Gem", "id": "start", "offset": [0, 1, 0], "rotation": [0, 180, 0] }], "_": null },
                    "rows": [
                      "#_#",
                      " S",
                    ],
                } },
              ]
            }
            """,
    };

    /// <summary>
    /// Returns a host with scene 0 loaded, plus the directory behind it. The caller owns both and
    /// disposes them.
    /// </summary>
    private static (HeadlessHost Host, ContentDir Dir) Load()
    {
        var dir = new ContentDir(Files);
        var host = new HeadlessHost();
        // Registered before the library loads and validates, because the Holder's Clip refers to
        // "beep" and no content file defines it.
        host.World.Resources.Register("beep", () => new AudioClip("beep", new float[10], 44100));
        var library = dir.Load(host.World.Resources);
        // Stops here if the samples themselves have errors, so later failures point at loading and
        // not at bad JSON.
        Assert.Empty(library.ValidateAll());
        // Must come before LoadScene, which finds scenes by their index in the installed build
        // list.
        library.Install(host.World);
        // The build file says "start": 1, which is the Other scene. The tests need Main, so index
        // 0 is loaded explicitly below.
        Assert.Equal(1, library.StartScene);
        host.LoadScene(0);
        return (host, dir);
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value. The
    /// bound of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    /// <summary>
    /// Takes the first match in the active scene and throws if there is none. Objects without a
    /// "name" are found by their id, as with "target" and "child". Names such as "spark" occur
    /// several times, so tests reach those through their parent.
    /// </summary>
    private static GameObject Obj(HeadlessHost host, string name) =>
        host.World.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    [Fact]
    public void Every_kind_of_value_reaches_its_field()
    {
        var (host, dir) = Load();
        // An ordinary local despite its name. Locals declared with using are disposed in reverse
        // order, so the directory goes first and the host after it.
        using var _ = host;
        using var __ = dir;

        var holderObject = Obj(host, "Holder");
        var h = holderObject.GetComponent<TestHolder>()!;
        var target = Obj(host, "target");
        var child = holderObject.Transform.Find("child")!;

        Assert.Equal(("Player", 9), (holderObject.Tag, holderObject.Layer));
        Assert.True(MathX.Near(new Vector3(1, 2, 3), holderObject.Transform.LocalPosition));
        // The JSON gives the single number 2, which must apply to all three axes.
        Assert.True(MathX.Near(new Vector3(2, 2, 2), holderObject.Transform.LocalScale));
        // Rotations are written as Euler angles in degrees, so they are compared as rotations and
        // not component by component.
        Assert.True(SameRotation(MathX.Euler(0, 90, 0), holderObject.Transform.LocalRotation));
        Assert.True(h.Flag);
        Assert.Equal(-4, h.Count);
        Assert.Equal(2.5f, h.Speed);
        Assert.Equal("hi", h.Label);
        Assert.Equal(TestKind.Shiny, h.Kind);
        Assert.Equal(new Vector2(1, 2), h.Size);
        Assert.True(MathX.Near(new Vector3(0, 0.1f, 0), h.Offset));
        Assert.True(SameRotation(MathX.Euler(90, 0, 0), h.Turn));
        // The last two hex digits are alpha: 80 is 128, giving 128 / 255, or about 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.Tint);
        // The mask list mixes a layer name with a layer number; 4 has to come out as Layers.Water.
        Assert.Equal(LayerMask.FromLayers(Layers.Ground, Layers.Water), h.Mask);
        Assert.Same(target, h.Target);
        Assert.Same(child, h.Pivot);
        // The same { "ref": "target" } gives the object for a GameObject field and its component
        // for a TestTarget field.
        Assert.Same(target.GetComponent<TestTarget>(), h.Other);
        Assert.False(target.GetComponent<TestTarget>()!.Enabled);
        Assert.Equal([1, 2, 3], h.Numbers);
        Assert.Equal(["a", "b"], h.Names);
        // The path "gem1/spark" uses the instance's id, although the scene renames that object to
        // FirstGem. The spark is the Gem's only child, so index 0 finds it.
        Assert.Same(Obj(host, "FirstGem").Transform.GetChild(0).GameObject.GetComponent<TestTarget>(), h.Others[1]);
        // Only B and Card are given in the JSON, so A keeps its default of 7.
        Assert.Equal((7, "bee"), (h.Record.A, h.Record.B));
        // Written as { "asset": "Silver" }, while the holder's own Card uses the bare name "Gold";
        // both forms lead to the shared instance.
        Assert.Same(host.World.Resources.Load<TestCard>("Silver"), h.Record.Card);
        Assert.Same(host.World.Resources.Load<AudioClip>("beep"), h.Clip);
        Assert.Equal(8f, h.Hidden);
        // Holds only if Target was assigned, and its object named, before Awake ran.
        Assert.Equal("target", h.SeenTargetInAwake);
        Assert.Equal(1, h.AwakeCount);
    }

    [Fact]
    public void Event_lists_call_their_targets_with_their_arguments()
    {
        var (host, dir) = Load();
        using var _ = host;
        using var __ = dir;
        var h = Obj(host, "Holder").GetComponent<TestHolder>()!;
        var t = Obj(host, "target").GetComponent<TestTarget>()!;

        // Runs the six calls listed in the JSON. The target component is disabled there, and its
        // methods are called all the same.
        h.OnHit.Invoke();
        // This entry has no "argument", so the invoked value is passed on. OnHit has already set
        // LastValue to 42, so reading 17 below shows that this second call arrived.
        h.OnScore.Invoke(17);

        Assert.Equal(1, t.Hits);
        Assert.Equal("hello", t.LastText);
        // OnHit has deactivated the child by now, so this lookup relies on AllObjects including
        // inactive objects.
        Assert.Same(Obj(host, "child"), t.LastObject);
        Assert.Same(host.World.Resources.Load<TestCard>("Gold"), t.LastCard);
        // That entry names no component, so SetActive is called on the GameObject itself.
        Assert.False(Obj(host, "Holder").Transform.Find("child")!.GameObject.ActiveSelf);
        Assert.Equal(17, t.LastValue);
    }

    [Fact]
    public void Data_assets_are_one_instance_per_name_and_refer_to_each_other()
    {
        var (host, dir) = Load();
        using var _ = host;
        using var __ = dir;
        var gold = host.World.Resources.Load<TestCard>("Gold")!;
        // Goes through the static Resources, not the host's registry; the Same checks below need
        // both to give one instance.
        var silver = Resources.Load<TestCard>("Silver")!;

        Assert.Same(gold, Obj(host, "Holder").GetComponent<TestHolder>()!.Card);
        // The asset's name comes from its file name, Gold.asset.jsonc; the JSON holds no name.
        Assert.Equal(("Gold", 5), (gold.AssetName, gold.Value));
        Assert.Same(silver, gold.Next);
        // Closes the cycle: Gold and Silver must point at each other's single instance, not at
        // copies.
        Assert.Same(gold, silver.Next);
        Assert.Equal(1, silver.Value);
        Assert.Equal(2, gold.Records.Length);
        // The first record sets A to 1; the second is {} and keeps the default of 7.
        Assert.Equal((1, 7), (gold.Records[0].A, gold.Records[1].A));
        // Silver lies in the subfolder assets/cards, yet is referred to by its bare name.
        Assert.Same(silver, gold.Records[0].Card);
        Assert.Same(host.World.Resources.Load<GameObject>("Gem"), gold.Template);
    }

    [Fact]
    public void Prefab_instances_take_their_overrides_and_nest()
    {
        var (host, dir) = Load();
        using var _ = host;
        using var __ = dir;

        var first = Obj(host, "FirstGem");
        var spark = first.Transform.GetChild(0);
        var holder = first.GetComponent<TestHolder>()!;
        // Neither value is overridden in the scene, so both come from the prefab.
        Assert.Equal(("Gem", Layers.Ground), (first.Tag, first.Layer));
        Assert.Equal("over", holder.Label);
        // The override touches only Label, so Count keeps the prefab's 1 and does not fall back to
        // the field default of 3.
        Assert.Equal(1, holder.Count);
        // The prefab's reference to "spark" must lead to this instance's own spark.
        Assert.Same(spark.GameObject, holder.Target);
        Assert.False(spark.GameObject.ActiveSelf);
        // The override replaces the prefab's [0, 1, 0] and is not added to it, which would give 3.
        Assert.True(MathX.Near(new Vector3(0, 2, 0), spark.LocalPosition));

        var pair = Obj(host, "pair");
        Assert.Equal(2, pair.Transform.ChildCount);
        var left = pair.Transform.GetChild(0).GameObject;
        var right = pair.Transform.GetChild(1).GameObject;
        Assert.True(MathX.Near(new Vector3(-1, 0, 0), left.Transform.LocalPosition));
        Assert.Equal(1, left.GetComponent<TestHolder>()!.Count);
        Assert.Equal(9, right.GetComponent<TestHolder>()!.Count);
        // The override's "left/spark" is resolved inside the Pair prefab, where left and right are
        // siblings, so it crosses from one Gem to the other.
        Assert.Same(left.Transform.GetChild(0).GameObject.GetComponent<TestTarget>(), right.GetComponent<TestHolder>()!.Other);
        // Target was not overridden, so it still leads to right's own spark, although Other points
        // into left.
        Assert.Same(right.Transform.GetChild(0).GameObject, right.GetComponent<TestHolder>()!.Target);
    }

    [Fact]
    public void A_tile_block_places_one_instance_per_cell_from_the_bottom_row_up()
    {
        var (host, dir) = Load();
        using var _ = host;
        using var __ = dir;

        var floor = Obj(host, "floor");
        var cells = floor.Transform.Children.Select(c => (c.Name, c.LocalPosition)).ToArray();

        // "#_#" is the far row (z = 3), " S" the near one (z = 0); cells are 2 wide and 3 deep.
        Assert.Equal(4, cells.Length);
        // Column 0 of the far row: x = 0 * 2, z = 1 * 3.
        Assert.Contains(cells, c => MathX.Near(new Vector3(0, 0, 3), c.LocalPosition));
        // Column 2 of the far row: x = 2 * 2. The "_" between is null in the legend and places
        // nothing.
        Assert.Contains(cells, c => MathX.Near(new Vector3(4, 0, 3), c.LocalPosition));
        // The S in column 1 of the near row. The space before it leaves its cell empty but still
        // counts as a column.
        Assert.Contains(cells, c => MathX.Near(new Vector3(2, 0, 0), c.LocalPosition));
        // S lists two entries, so its cell holds two instances; this one is raised by its offset
        // of 1, which brings the total to four.
        Assert.Contains(cells, c => MathX.Near(new Vector3(2, 1, 0), c.LocalPosition));
        var start = floor.Transform.Children.Single(c => MathX.Near(new Vector3(2, 1, 0), c.LocalPosition));
        // The floor object stands at x = 10, so local x = 2 becomes 12 in the world.
        Assert.True(MathX.Near(new Vector3(12, 1, 0), start.Position));
        // Half a turn about Y makes forward point along negative z. The tolerance absorbs rounding
        // in the rotation.
        Assert.True(MathX.Near(new Vector3(0, 0, -1), start.Forward, 1e-3f));
    }

    [Fact]
    public void A_prefab_is_an_object_template_that_instantiates_with_its_references_remapped()
    {
        var (host, dir) = Load();
        using var _ = host;
        using var __ = dir;

        var template = host.World.Resources.Load<GameObject>("Gem")!;
        Assert.True(template.IsTemplate);
        // Gem refers to itself, and that must resolve to this same template without building
        // another one.
        Assert.Same(template, template.GetComponent<TestHolder>()!.Template);

        var copy = GameObject.Instantiate(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var holder = copy.GetComponent<TestHolder>()!;
        Assert.False(copy.IsTemplate);
        // The reference must move to the copy's spark and not keep pointing into the template.
        Assert.Same(copy.Transform.GetChild(0).GameObject, holder.Target);
        Assert.Same(copy, holder.Template); // a reference into the copied tree points at the copy, as for any instancing
        Assert.Equal(1, holder.AwakeCount);
    }

    [Fact]
    public void Loading_another_scene_replaces_the_objects()
    {
        var (host, dir) = Load();
        using var _ = host;
        using var __ = dir;
        // Fetched before the switch, because Obj searches only the active scene.
        var holder = Obj(host, "Holder");

        host.LoadScene(1);

        Assert.True(holder.IsDestroyed);
        // The scene's name comes from its file name, Other.scene.jsonc.
        Assert.Equal("Other", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(["only"], host.World.Scenes.ActiveScene.AllObjects().Select(o => o.Name).ToArray());
    }
}
