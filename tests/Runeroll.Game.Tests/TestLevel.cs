/*
 * Builds a playable level from plain objects so that ball, checkpoint and platform behaviour can
 * be tested without content files. The constructor does the whole setup in dependency order:
 * scenery first, then checkpoints, the level data and its manager, and last the ball, which needs
 * the guide, card and splash template made before it. Tests then place the ball, step the host and
 * read the exposed objects. Private fields of the game's components are filled by reflection
 * through SetField, before those components are attached to their objects. PlatformMover supplies
 * the motion of the one moving platform.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Input;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Mathematics;
using System.Numerics;
using System.Reflection;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>
/// A small level built in code: a ground-layer floor (x and z from -20 to 20, top at y 0), a ramp, a water volume, a
/// trap, gems, three checkpoints (the second with a spawn point), a moving platform away from the floor, a level
/// manager with one level, the gameplay screen and the ball with its direction guide. One fixed step (0.02 s) per frame.
/// </summary>
public sealed class TestLevel
{
    /// <summary>
    /// The ball's radius is 0.5 and the floor's top is at y 0, so at this height it starts just
    /// touching the ground.
    /// </summary>
    public static readonly Vector3 BallStart = new(0, 0.5f, 0);
    /// <summary>
    /// With a size of 2 by 1 by 2 the water covers x 9 to 11 and y 0 to 1, so a ball resting on the
    /// floor there is inside it.
    /// </summary>
    public static readonly Vector3 WaterCentre = new(10, 0.5f, 0);
    /// <summary>
    /// Half the trap's height of 0.5, which sets its base on the floor.
    /// </summary>
    public static readonly Vector3 TrapCentre = new(-10, 0.25f, 0);
    /// <summary>
    /// Puts the platform's top at y 0, level with the floor. It spans z 38 to 42 while the floor
    /// ends at z 20, so a ball on it is carried by the platform alone.
    /// </summary>
    public static readonly Vector3 PlatformStart = new(0, -0.25f, 40);

    /// <summary>
    /// Builds everything in the host's current world and changes the host's frame step to 0.02 s.
    /// With useForce the ball controller's useForceToMove field is set, so a test can run the same
    /// level in either movement mode.
    /// </summary>
    public TestLevel(HeadlessHost host, bool useForce = false)
    {
        Host = host;
        host.FrameStep = 0.02f;
        Input = InputSystem.Of(host.World);

        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: Layers.Ground);
        var ramp = Box("Ramp", new Vector3(0, 0.5f, -10), new Vector3(4, 0.2f, 6), layer: Layers.Ground);
        ramp.Transform.Rotation = MathX.Euler(15, 0, 0);
        Water = Box("Water", WaterCentre, new Vector3(2, 1, 2), trigger: true, tag: Tags.Water, layer: Layers.Water).GameObject;
        Trap = Box("Trap", TrapCentre, new Vector3(1, 0.5f, 1), tag: Tags.Trap).GameObject;
        Gems = new[]
        {
            Sphere("Gem1", new Vector3(5, 0.5f, 5), Tags.Gem),
            Sphere("Gem2", new Vector3(-5, 0.5f, 5), Tags.Gem),
        };

        Checkpoint1 = MakeCheckpoint("Checkpoint1", new Vector3(0, 0.5f, 10), null);
        // Stands away from its checkpoint, at (8, 0, 12) against (5, 0.5, 10), and is turned by 90
        // degrees, so a respawn that used the checkpoint's own pose would be noticed.
        Spawn = new GameObject("Spawn").Transform;
        Spawn.Position = new Vector3(8, 0, 12);
        Spawn.Rotation = MathX.Euler(0, 90, 0);
        Checkpoint2 = MakeCheckpoint("Checkpoint2", new Vector3(5, 0.5f, 10), Spawn);
        Checkpoint3 = MakeCheckpoint("Checkpoint3", new Vector3(-5, 0.5f, 10), null);

        Platform = Box("Platform", PlatformStart, new Vector3(4, 0.5f, 4), tag: Tags.Platform, layer: Layers.Ground).GameObject;
        Mover = Platform.AddComponent<PlatformMover>();

        DeathCard = new SO_Card { AssetName = "DeathCard" };
        GemCard = new SO_Card { AssetName = "GemCard" };
        // The objective holds while the DeathCard amount is below 1, so a single death is enough
        // to fail it.
        Level = new SO_Level
        {
            AssetName = "Level1",
            Objectives = new[]
            {
                new SO_Level.ClsObjective { Objective = "Never die", SoCard = DeathCard, Check = EnmChecks.LessThan, RequiredAmount = 1 },
            },
        };
        // A second, bare level gives the first one a successor in the list.
        Levels = new SO_Levels { AssetName = "Levels", SoLevels = new[] { Level, new SO_Level { AssetName = "Level2" } } };
        // The level, the list and the checkpoints are set before the manager is attached, so they
        // are in place when its lifecycle methods run.
        Manager = new LevelManager { SoLevels = Levels, SoLevel = Level, Checkpoints = new[] { Checkpoint1, Checkpoint2, Checkpoint3 } };
        new GameObject("LevelManager").AddComponent(Manager);
        new GameObject("Gameplay").AddComponent<UiGameplay>();

        Guide = new GameObject("DirectionGuide").Transform;
        SplashTemplate = GameObject.CreateTemplate("Splash");

        var ballGo = new GameObject("Ball") { Tag = Tags.Player, Layer = Layers.Player };
        ballGo.Transform.Position = BallStart;
        ballGo.AddComponent(new SphereCollider { Radius = 0.5f });
        Body = ballGo.AddComponent<Rigidbody>();
        RollingSound = ballGo.AddComponent<AudioSource>();
        Ball = new BallController { SoDeathCard = DeathCard };
        // These fields must be filled before the AddComponent call below; after it, the controller
        // could already have started without them.
        SetField(Ball, "tDirectionGuide", Guide);
        SetField(Ball, "asGrounded", RollingSound);
        SetField(Ball, "waterSplashVfx", SplashTemplate);
        // The mask holds the ground layer alone, so the floor, ramp and platform can count as
        // ground while the trap and water cannot.
        SetField(Ball, "groundLayerMask", LayerMask.FromLayers(Layers.Ground));
        SetField(Ball, "useForceToMove", useForce);
        ballGo.AddComponent(Ball);
    }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public GameObject Water { get; }

    public GameObject Trap { get; }

    public GameObject[] Gems { get; }

    public Checkpoint Checkpoint1 { get; }

    public Checkpoint Checkpoint2 { get; }

    public Checkpoint Checkpoint3 { get; }

    public Transform Spawn { get; }

    public GameObject Platform { get; }

    public PlatformMover Mover { get; }

    public SO_Card DeathCard { get; }

    public SO_Card GemCard { get; }

    public SO_Level Level { get; }

    public SO_Levels Levels { get; }

    public LevelManager Manager { get; }

    public Transform Guide { get; }

    public GameObject SplashTemplate { get; }

    public Rigidbody Body { get; }

    public AudioSource RollingSound { get; }

    public BallController Ball { get; }

    public Transform BallTransform => Ball.Transform;

    public void Steps(int n) => Host.StepFrames(n);

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Puts the ball at <paramref name="position"/>, at rest.</summary>
    public void Place(Vector3 position)
    {
        BallTransform.Position = position;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    public IEnumerable<GameObject> Splashes() => Host.World.AllObjects().Where(o => o.Name == "Splash");

    /// <summary>
    /// Looks the field up on the object's runtime type, public or not, and throws with the field's
    /// name when there is none, so a renamed field shows up at once. Private fields declared on a
    /// base class are not found this way.
    /// </summary>
    public static void SetField(object target, string name, object? value)
    {
        var field = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new ArgumentException($"No field {name} on {target.GetType().Name}.");
        field.SetValue(target, value);
    }

    /// <summary>
    /// Reads with the same lookup as SetField, but a wrong name ends in a NullReferenceException,
    /// without a message naming the field.
    /// </summary>
    public static T GetField<T>(object target, string name) =>
        (T)target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target)!;

    /// <summary>
    /// Defaults to a solid, untagged box on layer 0. The size is given to the collider and the
    /// object's scale is left alone.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger }) as BoxCollider ?? throw new InvalidOperationException();
    }

    /// <summary>
    /// A trigger, so the ball passes through it and is not pushed away.
    /// </summary>
    private static GameObject Sphere(string name, Vector3 position, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        return go;
    }

    /// <summary>
    /// Fills the two fields before attaching the component. The volume is a trigger 2 wide and 1
    /// deep; a null spawn leaves the checkpoint without a separate spawn point.
    /// </summary>
    private static Checkpoint MakeCheckpoint(string name, Vector3 position, Transform? spawn)
    {
        var volume = Box(name, position, new Vector3(2, 1, 1), trigger: true);
        var checkpoint = new Checkpoint();
        SetField(checkpoint, "myCollider", volume);
        SetField(checkpoint, "spawnpoint", spawn);
        volume.GameObject.AddComponent(checkpoint);
        return checkpoint;
    }
}

/// <summary>Moves its object by <see cref="Step"/> in every fixed step while <see cref="Moving"/> is set.</summary>
public sealed class PlatformMover : Component
{
    public bool Moving { get; set; }

    /// <summary>
    /// At one fixed step of 0.02 s, the default of 0.02 moves the platform 1 unit per second along
    /// x.
    /// </summary>
    public Vector3 Step { get; set; } = new(0.02f, 0, 0);

    /// <summary>
    /// Writes the position directly and sets no velocity, so whatever rides the platform has to
    /// work out its motion from the change in position.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (Moving)
        {
            Transform.Position += Step;
        }
    }
}
