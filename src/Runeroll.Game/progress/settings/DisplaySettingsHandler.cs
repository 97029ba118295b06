using Runeroll.Engine;
using Runeroll.Engine.Display;
using Runeroll.Engine.Rendering;
using Runeroll.Engine.UI;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The Display section of the settings screen: fullscreen, vsync, the frame cap, anti-aliasing, the shadow map's
/// size and the render scale ("Detail"), kept by the engine in the preference store; beside them the ghost of a level's
/// best run (the preference <see cref="GhostBall.PreferenceKey"/>). The toggles' and the slider's notifications are bound to the setters in the scene; the fullscreen
/// toggle follows the window's fullscreen key while the screen is open.
/// </summary>
public class DisplaySettingsHandler : Component
{
    public UiToggle? Fullscreen;
    public UiToggle? VSync;

    /// <summary>Whether a level with a best run shows its ghost; may be left out.</summary>
    public UiToggle? Ghost;

    /// <summary>A whole-number slider over the choices of <see cref="DisplaySettings.FrameCapChoices"/> (0 to their count − 1).</summary>
    public Slider? FrameCap;

    public Text? TxtFrameCap;

    /// <summary>A whole-number slider over the anti-aliasing choices (auto, off, FXAA, MSAA 2×, MSAA 4×: 0 to 4).</summary>
    public Slider? AntiAliasing;

    public Text? TxtAntiAliasing;

    /// <summary>A whole-number slider over <see cref="GraphicsSettings.ShadowSizes"/> (0 to their count − 1).</summary>
    public Slider? ShadowSize;

    public Text? TxtShadowSize;

    /// <summary>A whole-number slider over <see cref="GraphicsSettings.RenderScales"/> (0 to their count − 1).</summary>
    public Slider? RenderScale;

    public Text? TxtRenderScale;

    /// <summary>The world's display settings; none in a world set up without them.</summary>
    private DisplaySettings? Display => GameObject.World.GetSystem<DisplaySettings>();

    protected override void Start()
    {
        Show(Ghost, GameObject.World.Preferences.GetInt(GhostBall.PreferenceKey, 1) != 0);
        if (Display is not { } display)
        {
            return;
        }

        Show(Fullscreen, display.Fullscreen);
        Show(VSync, display.VSync);
        if (FrameCap is not null)
        {
            FrameCap.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DisplaySettings.FrameCapChoices, display.FrameCap)));
        }

        ShowFrameCap(display.FrameCap);
        AntiAliasing?.SetValueWithoutNotify((int)display.AntiAliasing);
        ShowAntiAliasing(display.AntiAliasing);
        ShadowSize?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(GraphicsSettings.ShadowSizes, display.ShadowSize)));
        ShowShadowSize(display.ShadowSize);
        RenderScale?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(GraphicsSettings.RenderScales, display.RenderScale)));
        ShowRenderScale(display.RenderScale);
    }

    protected override void Update()
    {
        if (Fullscreen is not null && Display is { } display && Fullscreen.IsOn != display.Fullscreen)
        {
            Show(Fullscreen, display.Fullscreen);
        }
    }

    public void SetFullscreen(bool isOn)
    {
        if (Display is { } display)
        {
            display.Fullscreen = isOn;
        }
    }

    /// <summary>The ghost toggle: shows or hides the best run's ghost from the next level played.</summary>
    public void SetGhost(bool isOn) => GameObject.World.Preferences.SetInt(GhostBall.PreferenceKey, isOn ? 1 : 0);

    public void SetVSync(bool isOn)
    {
        if (Display is { } display)
        {
            display.VSync = isOn;
        }
    }

    /// <summary>Picks the frame cap at position <paramref name="choice"/> of the offered caps.</summary>
    public void SetFrameCapChoice(float choice)
    {
        var choices = DisplaySettings.FrameCapChoices;
        var cap = choices[Pick(choice, choices.Length)];
        if (Display is { } display)
        {
            display.FrameCap = cap;
        }

        ShowFrameCap(cap);
    }

    /// <summary>Picks the anti-aliasing at position <paramref name="choice"/> (auto, off, FXAA, MSAA 2×, MSAA 4×).</summary>
    public void SetAntiAliasingChoice(float choice)
    {
        var mode = (AntiAliasing)Pick(choice, GraphicsSettings.Names.Length);
        if (Display is { } display)
        {
            display.AntiAliasing = mode;
        }

        ShowAntiAliasing(mode);
    }

    /// <summary>Picks the shadow map size at position <paramref name="choice"/> of <see cref="GraphicsSettings.ShadowSizes"/>.</summary>
    public void SetShadowSizeChoice(float choice)
    {
        var sizes = GraphicsSettings.ShadowSizes;
        var size = sizes[Pick(choice, sizes.Length)];
        if (Display is { } display)
        {
            display.ShadowSize = size;
        }

        ShowShadowSize(size);
    }

    /// <summary>Picks the render scale at position <paramref name="choice"/> of <see cref="GraphicsSettings.RenderScales"/>.</summary>
    public void SetRenderScaleChoice(float choice)
    {
        var scales = GraphicsSettings.RenderScales;
        var scale = scales[Pick(choice, scales.Length)];
        if (Display is { } display)
        {
            display.RenderScale = scale;
        }

        ShowRenderScale(scale);
    }

    /// <summary>The render scale as the label shows it: "50%", "67%", "75%", or "Full" at 100.</summary>
    public static string RenderScaleLabel(int percent) =>
        percent >= 100 ? "Full" : percent.ToString(CultureInfo.InvariantCulture) + "%";

    private void ShowRenderScale(int percent)
    {
        if (TxtRenderScale is not null)
        {
            TxtRenderScale.Value = RenderScaleLabel(percent);
        }
    }

    /// <summary>The anti-aliasing as the label shows it: "Auto", "Off", "FXAA", "MSAA 2x", "MSAA 4x".</summary>
    public static string AntiAliasingLabel(AntiAliasing mode) => mode switch
    {
        Runeroll.Engine.Rendering.AntiAliasing.Off => "Off",
        Runeroll.Engine.Rendering.AntiAliasing.Fxaa => "FXAA",
        Runeroll.Engine.Rendering.AntiAliasing.Msaa2x => "MSAA 2x",
        Runeroll.Engine.Rendering.AntiAliasing.Msaa4x => "MSAA 4x",
        _ => "Auto",
    };

    /// <summary>The shadow map size as the label shows it: "Off", "Low", "Medium", "High".</summary>
    public static string ShadowSizeLabel(int size) => size switch
    {
        <= 0 => "Off",
        <= 512 => "Low",
        <= 1024 => "Medium",
        _ => "High",
    };

    private void ShowAntiAliasing(AntiAliasing mode)
    {
        if (TxtAntiAliasing is not null)
        {
            TxtAntiAliasing.Value = AntiAliasingLabel(mode);
        }
    }

    private void ShowShadowSize(int size)
    {
        if (TxtShadowSize is not null)
        {
            TxtShadowSize.Value = ShadowSizeLabel(size);
        }
    }

    /// <summary>The cap as the label shows it: "60 fps", or "Unlimited" for none.</summary>
    public static string FrameCapLabel(int cap) => cap <= 0 ? "Unlimited" : cap.ToString(CultureInfo.InvariantCulture) + " fps";

    private void ShowFrameCap(int cap)
    {
        if (TxtFrameCap is not null)
        {
            TxtFrameCap.Value = FrameCapLabel(cap);
        }
    }

    /// <summary>The position a whole-number slider's value picks among <paramref name="count"/> choices.</summary>
    private static int Pick(float choice, int count) => Math.Clamp((int)MathF.Round(choice), 0, count - 1);

    private static void Show(UiToggle? toggle, bool isOn)
    {
        if (toggle is null)
        {
            return;
        }

        toggle.SetIsOnWithoutNotify(isOn);
        toggle.ChangeToggleState();
    }
}
