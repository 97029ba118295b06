/*
 * Builds a fixed scene from literals alone, reading no content files. Create hands Build to a
 * CodeScene as its callback; Build makes the 3D objects through the Mesh and Mat helpers, then the
 * camera and the sun, and ends with BuildHud for the canvas. The class keeps no state, so each run
 * of Build makes new objects and materials. The HUD's values are constants too, and nothing here
 * ties its controls to game state.
 */
using Runeroll.Engine;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.Scenes;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll;

/// <summary>
/// A small scene built in code: a floor, boxes, a pillar, a capsule, a shadow-casting ball, a camera, the sun, fog and
/// a HUD with icons, a button and a toggle. Shown when no content scenes are available, and used to check the window.
/// </summary>
public static class DemoScene
{
    public static ISceneSource Create() => new CodeScene("Demo", Build);

    /// <summary>
    /// Makes a new material on each call, so changing one afterwards, as Build does with the
    /// rune's, leaves the other objects alone. Without a texture the surface has just its colour.
    /// </summary>
    private static Material Mat(string name, Color c, Texture? tex = null, float texScale = 1f) =>
        new() { AssetName = name, Color = c, Texture = tex, TextureScale = texScale };

    /// <summary>
    /// CastShadows is set from the argument on every object, so a mesh casts none unless its caller
    /// asks. The object is returned so that the caller can set what the helper doesn't cover, such
    /// as a layer or tag.
    /// </summary>
    private static GameObject Mesh(string name, MeshKind kind, Vector3 pos, Vector3 scale, Material m, bool shadows = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.SharedMaterial = m;
        r.CastShadows = shadows;
        return go;
    }

    private static void Build(Scene scene)
    {
        var grass = new Texture { AssetName = "floor", Pattern = TexturePattern.Checker, ColorA = new Color(0.55f, 0.75f, 0.45f), ColorB = new Color(0.48f, 0.68f, 0.40f), Cells = 8 };
        var stone = new Texture { AssetName = "stone", Pattern = TexturePattern.Bricks, ColorA = new Color(0.78f, 0.74f, 0.68f), ColorB = new Color(0.55f, 0.5f, 0.45f), Cells = 4 };
        Mesh("Floor", MeshKind.Plane, Vector3.Zero, new Vector3(4, 1, 4), Mat("Floor", Color.White, grass, 8f));
        // Lies 0.3 below the floor and is scaled five times as wide (20 against 4), so it shows
        // only beyond the floor's edges.
        Mesh("Water", MeshKind.Plane, new Vector3(0, -0.3f, 0), new Vector3(20, 1, 20), Mat("Water", new Color(0.2f, 0.45f, 0.75f)));
        var boxMat = Mat("Crate", new Color(0.85f, 0.6f, 0.35f));
        Mesh("Crate right", MeshKind.Box, new Vector3(3, 0.5f, 4), Vector3.One, boxMat);
        Mesh("Wall left", MeshKind.Box, new Vector3(-4, 1f, 6), new Vector3(1, 2, 6), Mat("Wall", Color.White, stone, 2f));
        Mesh("Pillar", MeshKind.Cylinder, new Vector3(2, 1f, 10), new Vector3(1, 1, 1), Mat("Pillar", new Color(0.9f, 0.9f, 0.95f)));
        Mesh("Post", MeshKind.Capsule, new Vector3(-1.5f, 1f, 9), Vector3.One, Mat("Post", new Color(0.5f, 0.4f, 0.8f)));
        var rune = Mat("Rune", new Color(0.3f, 0.4f, 0.9f));
        // Set on the material before Mesh uses it; the emission colour goes together with the
        // keyword that switches emission on.
        rune.EmissionColor = new Color(0.2f, 0.3f, 0.9f);
        rune.EnableKeyword(Material.EmissionKeyword);
        Mesh("Rune", MeshKind.Box, new Vector3(0, 0.8f, 14), new Vector3(0.6f, 1.2f, 0.2f), rune);
        var hint = Mesh("Hint arrow", MeshKind.Box, new Vector3(1, 1.5f, 7), new Vector3(0.3f, 0.3f, 1.5f), Mat("Hint", new Color(1f, 0.9f, 0.2f, 0.6f)));
        // This layer is the one the camera's culling mask leaves out below, so the arrow exists in
        // the scene but the main camera does not draw it.
        hint.Layer = Engine.Physics.Layers.Hint;
        var ball = Mesh("Ball", MeshKind.Sphere, new Vector3(0, 0.5f, 2), Vector3.One, Mat("Ball", new Color(0.95f, 0.3f, 0.25f)), shadows: true);
        ball.Tag = "Player";

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 2f, -3f);
        // LookAt works from the current position, so the position has to be set first. The view
        // drops 1.5 over 6 units forward, about 14 degrees down.
        cam.Transform.LookAt(new Vector3(0, 0.5f, 3f));
        var camera = cam.AddComponent<Camera>();
        // Shifting 1 by the layer number gives that layer's bit, and the complement keeps every
        // other one: layer 3 would give 1000 in binary, inverted to all bits but that one.
        camera.CullingMask = new Engine.Physics.LayerMask(~(1 << Engine.Physics.Layers.Hint));

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();
        sun.AddComponent<Fog>();

        BuildHud();
    }

    private static void BuildHud()
    {
        var canvasGo = new GameObject("HUD");
        canvasGo.AddComponent<Canvas>();

        var icons = new[] { IconKind.Gem, IconKind.Heart, IconKind.Ring, IconKind.RuneBlue, IconKind.RuneRed, IconKind.RuneYellow, IconKind.Relic, IconKind.Lock, IconKind.Tick };
        for (var i = 0; i < icons.Length; i++)
        {
            var go = new GameObject("Icon " + icons[i]);
            go.Transform.SetParent(canvasGo.Transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0);
            rt.Pivot = new Vector2(0, 0);
            // A 64 step with 56 wide icons leaves gaps of 8. The ninth icon (i = 8) starts at 20 +
            // 512 = 532 and ends at 588.
            rt.AnchoredPosition = new Vector2(20 + i * 64, 20);
            rt.SizeDelta = new Vector2(56, 56);
            go.AddComponent<Image>().Sprite = new Sprite { Icon = icons[i] };
        }

        var label = new GameObject("Gems label");
        label.Transform.SetParent(canvasGo.Transform, false);
        var lrt = label.AddComponent<RectTransform>();
        // Anchor and pivot share the corner, so the offset is the margin from it; its signs must
        // point inwards, here left and up.
        lrt.AnchorMin = lrt.AnchorMax = lrt.Pivot = new Vector2(1, 0);
        lrt.AnchoredPosition = new Vector2(-24, 24);
        lrt.SizeDelta = new Vector2(300, 50);
        var text = label.AddComponent<Text>();
        text.Value = "Gems 12";
        text.FontSize = 40;
        text.Alignment = TextAlignment.Right;

        var button = new GameObject("Pause button");
        button.Transform.SetParent(canvasGo.Transform, false);
        var brt = button.AddComponent<RectTransform>();
        brt.AnchorMin = brt.AnchorMax = brt.Pivot = new Vector2(1, 1);
        brt.AnchoredPosition = new Vector2(-24, -24);
        brt.SizeDelta = new Vector2(180, 64);
        button.AddComponent<Image>().Color = new Color(0.2f, 0.5f, 0.9f);
        button.GetComponent<Image>()!.CornerRadius = 14;
        button.AddComponent<Button>();
        var bl = new GameObject("Label");
        bl.Transform.SetParent(button.Transform, false);
        var blt = bl.AddComponent<Text>();
        blt.Value = "Pause";

        var toggle = new GameObject("Music toggle");
        toggle.Transform.SetParent(canvasGo.Transform, false);
        var trt = toggle.AddComponent<RectTransform>();
        trt.AnchorMin = trt.AnchorMax = trt.Pivot = new Vector2(1, 1);
        // The button covers 24 to 204 from the right edge, so starting at 224 leaves a gap of 20.
        // Widening the button means moving this too.
        trt.AnchoredPosition = new Vector2(-224, -24);
        trt.SizeDelta = new Vector2(64, 64);
        var tbg = toggle.AddComponent<Image>();
        tbg.Color = new Color(0.15f, 0.17f, 0.22f, 0.85f);
        tbg.CornerRadius = 14;
        var t = toggle.AddComponent<Toggle>();
        var tick = new GameObject("Tick");
        tick.Transform.SetParent(toggle.Transform, false);
        var tickImage = tick.AddComponent<Image>();
        tickImage.Sprite = new Sprite { Icon = IconKind.Tick };
        // The tick lies over the toggle's background; as no raycast target it lets clicks through
        // to the toggle.
        tickImage.RaycastTarget = false;
        // Assigned before IsOn, so the toggle already has its tick when it is switched on.
        t.Checkmark = tickImage;
        t.IsOn = true;

        var slider = new GameObject("Volume");
        slider.Transform.SetParent(canvasGo.Transform, false);
        var srt = slider.AddComponent<RectTransform>();
        srt.AnchorMin = srt.AnchorMax = srt.Pivot = new Vector2(1, 1);
        // The button and toggle end 24 + 64 = 88 below the top, so 110 leaves 22 between. The
        // width of 264 brings the left edge to 288, in line with the toggle's.
        srt.AnchoredPosition = new Vector2(-24, -110);
        srt.SizeDelta = new Vector2(264, 36);
        slider.AddComponent<Slider>().Value = 0.7f;
    }
}
