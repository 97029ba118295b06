/*
 * Checks that a rigidbody and its colliders are joined correctly whichever comes first in a scene
 * file. The test writes a small content folder, validates and installs it, loads the level and
 * lets it settle, then looks at body counts, resting height and which body each collider belongs
 * to. Loading an empty scene at the end shows that the physics system lets go of everything.
 */
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.Tests.Content;

namespace Runeroll.Engine.Tests.Physics;

public class ComponentOrderTests
{
    /// <summary>
    /// These are constants because the InlineData attributes below join them in both orders.
    /// </summary>
    private const string Body = """{ "type": "Rigidbody", "AngularDrag": 0.5 }""";
    private const string Shape = """{ "type": "SphereCollider", "Radius": 0.5 }""";

    /// <summary>
    /// With the $$ prefix only double braces insert a value, so the single braces stay plain JSON.
    /// </summary>
    private static string Level(string ballComponents) => $$"""
        {
          "objects": [
            { "id": "floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [10, 1, 10] } ] },
            { "id": "ball", "position": [0, 2, 0], "components": [ {{ballComponents}} ] },
            { "id": "cart", "position": [3, 2, 0], "components": [ {{ballComponents}} ],
              "children": [
                { "id": "wheel", "position": [0, 0, 1], "components": [ {{Shape}} ] },
                { "id": "rider", "position": [0, 0, -2], "components": [ {{ballComponents}} ] },
              ] },
          ]
        }
        """;

    [Theory]
    [InlineData(Body + ", " + Shape)]
    [InlineData(Shape + ", " + Body)]
    public void A_body_and_its_colliders_make_one_body_whatever_order_the_file_lists_them_in(string ballComponents)
    {
        using var dir = new ContentDir(new Dictionary<string, string>
        {
            ["build.jsonc"] = """{ "scenes": ["scenes/Main.scene.jsonc", "scenes/Empty.scene.jsonc"] }""",
            ["scenes/Main.scene.jsonc"] = Level(ballComponents),
            ["scenes/Empty.scene.jsonc"] = """{ "objects": [] }""",
        });
        using var host = new HeadlessHost { FrameStep = 0.02f };
        var library = dir.Load(host.World.Resources);
        Assert.Empty(library.ValidateAll());
        library.Install(host.World);
        host.LoadScene(0);
        var physics = PhysicsSystem.Of(host.World);
        // The bodies are ball, cart and rider. Floor and wheel have only a collider, which makes
        // five colliders.
        Assert.Equal(3, physics.BodyCount);
        Assert.Equal(5, physics.ColliderCount);

        host.StepSeconds(2f);
        var objects = host.World.Scenes.ActiveScene.AllObjects().ToList();
        var ball = objects.Single(o => o.Name == "ball");
        var wheel = objects.Single(o => o.Name == "wheel");
        var rider = objects.Single(o => o.Name == "rider");
        // The floor's top is at Y = 0 and the radius is 0.5, so the ball rests near 0.5, with room
        // for slight sinking.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f); // resting on the floor, not through it
        Assert.Same(ball.GetComponent<Rigidbody>(), ball.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The wheel has no body of its own, so its collider joins the cart's. The rider has one
        // and must not be absorbed by the cart.
        Assert.Same(wheel.Transform.Parent!.GameObject.GetComponent<Rigidbody>(), wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Same(rider.GetComponent<Rigidbody>(), rider.GetComponent<SphereCollider>()!.AttachedRigidbody);

        host.LoadScene(1); // unloading takes every body and collider out cleanly
        host.StepFrames(3);
        Assert.Equal((0, 0), (physics.BodyCount, physics.ColliderCount));
    }
}
