using Runeroll.Engine;
using Runeroll.Engine.Display;
using Runeroll.Engine.UI;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// The Display section of the settings screen: fullscreen, vsync and the frame cap, kept by the engine in the
/// preference store. The toggles' and the slider's notifications are bound to the setters in the scene; the fullscreen
/// toggle follows the window's fullscreen key while the screen is open.
/// </summary>
public class DisplaySettingsHandler : Component
{
    public UiToggle? Fullscreen;
    public UiToggle? VSync;

    /// <summary>A whole-number slider over the choices of <see cref="DisplaySettings.FrameCapChoices"/> (0 to their count − 1).</summary>
    public Slider? FrameCap;

    public Text? TxtFrameCap;

    /// <summary>The world's display settings; none in a world set up without them.</summary>
    private DisplaySettings? Display => GameObject.World.GetSystem<DisplaySettings>();

    protected override void Start()
    {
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
        var cap = choices[Math.Clamp((int)MathF.Round(choice), 0, choices.Length - 1)];
        if (Display is { } display)
        {
            display.FrameCap = cap;
        }

        ShowFrameCap(cap);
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
