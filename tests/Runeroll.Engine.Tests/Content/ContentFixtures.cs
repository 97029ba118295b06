/*
 * Supplies what the content tests load: components and a data asset whose fields cover the value
 * kinds content can set, and a temporary directory holding the content files. ContentDir writes
 * the given files, and Load reads them into a ContentLibrary using the types of the engine and of
 * this test assembly. TestHolder and TestTarget keep what was assigned or called on them, so a
 * test can compare it after a scene has loaded. Field defaults such as 7, 3 and 1 matter, because
 * tests use them to recognise a value the content left out.
 */
using Runeroll.Engine.Assets;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Content;
using Runeroll.Engine.Events;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Physics;
using System.Numerics;

namespace Runeroll.Engine.Tests.Content;

public enum TestKind
{
    Plain,
    Shiny,
}

[Serializable]
public sealed class TestRecord
{
    /// <summary>
    /// Not zero, so a record written as {} can be told from one whose A was cleared: it must still
    /// read 7.
    /// </summary>
    public int A = 7;
    public string? B;
    public TestCard? Card;
}

public sealed class TestCard : DataAsset
{
    public int Value = 1;
    public TestCard? Next;
    public GameObject? Template;
    public TestRecord[] Records = [];
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class TestHolder : Component
{
    public bool Flag;
    public int Count = 3;
    public float Speed = 1f;
    public string? Label;
    public TestKind Kind;
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public LayerMask Mask;
    public GameObject? Target;
    public GameObject? Template;
    public Transform? Pivot;
    public TestTarget? Other;
    public TestCard? Card;
    public int[] Numbers = [];
    public List<string> Names = new();
    public List<TestTarget> Others = new();
    public TestRecord Record = new();
    public EventList OnHit = new();
    public EventList<int> OnScore = new();
    public AudioClip? Clip;

    /// <summary>
    /// Private, yet content sets it under its own name, "hidden"; tests read the result through
    /// Hidden.
    /// </summary>
    [SerializeField]
    private float hidden = 2f;

    /// <summary>
    /// Private and without SerializeField, unlike hidden.
    /// </summary>
    private float notForContent = 5f;
    private int positive = 1;

    public float Hidden => hidden;

    /// <summary>Refuses values below 1, as some engine properties do.</summary>
    public int Positive
    {
        get => positive;
        // The throw comes before the assignment, so a refused value such as 0 leaves the previous
        // one in place.
        set => positive = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Positive must be at least 1.");
    }

    public float NotForContent => notForContent;

    public int AwakeCount { get; private set; }

    public string? SeenTargetInAwake { get; private set; }

    protected override void Awake()
    {
        AwakeCount++;
        // Captured during Awake rather than later, so a test can tell whether references were
        // already set by then. Stays null when Target is null.
        SeenTargetInAwake = Target?.Name;
    }
}

/// <summary>A component that cannot work without its card and its targets.</summary>
public sealed class TestNeedsCard : Component
{
    [MustBeSet("needs its card")]
    public TestCard? Card;

    [MustBeSet("needs its targets")]
    public List<TestTarget> Targets = new();
}

/// <summary>A component that relies on a <see cref="TestHolder"/> with its Target set somewhere in its scene.</summary>
[NeedsInScene(typeof(TestHolder), nameof(TestHolder.Target), "needs a holder with a target")]
public sealed class TestNeedsHolder : Component
{
}

/// <summary>A target for event calls.</summary>
public sealed class TestTarget : Component
{
    public int Hits;
    public int LastValue;
    public string? LastText;
    public GameObject? LastObject;
    public TestCard? LastCard;

    public void Hit() => Hits++;

    public void SetValue(int value) => LastValue = value;

    public void Say(string text) => LastText = text;

    public void Point(GameObject go) => LastObject = go;

    public void Use(TestCard card) => LastCard = card;
}

/// <summary>A temporary content directory, removed on dispose.</summary>
public sealed class ContentDir : IDisposable
{
    /// <summary>
    /// Lists just the Main scene, so a test that supplies no build file has to put its scene at
    /// that path.
    /// </summary>
    public const string DefaultBuild = """{ "scenes": ["scenes/Main.scene.jsonc"] }""";

    public ContentDir(IDictionary<string, string> files)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "runeroll-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        // The default is written only when the caller brings no build file of its own.
        if (!files.ContainsKey("build.jsonc"))
        {
            Write("build.jsonc", DefaultBuild);
        }

        foreach (var (name, text) in files)
        {
            Write(name, text);
        }
    }

    public string Path { get; }

    /// <summary>
    /// The engine assembly provides components such as BoxCollider, this one the Test types that
    /// the JSON names.
    /// </summary>
    public static ContentTypes Types { get; } = new([typeof(Component).Assembly, typeof(ContentDir).Assembly]);

    public void Write(string name, string text)
    {
        var full = System.IO.Path.Combine(Path, name);
        // Names may contain folders, as in "assets/cards/Silver.asset.jsonc", and WriteAllText
        // does not create them.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// Reads the directory as it stands now, so extra files must be written before this call.
    /// </summary>
    public ContentLibrary Load(ResourceRegistry? resources = null) => ContentLibrary.Load(Path, Types, resources);

    public void Dispose()
    {
        try
        {
            // A directory that is already gone raises a kind of IOException, so a second Dispose
            // does nothing.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
