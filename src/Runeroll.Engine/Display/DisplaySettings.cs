namespace Runeroll.Engine.Display;

/// <summary>
/// The player's display choices: fullscreen, vsync and the frame cap, kept in the preference store under
/// <see cref="FullscreenKey"/>, <see cref="VSyncKey"/> and <see cref="FrameCapKey"/>. The window applies them each
/// frame; the settings screen and the window's fullscreen key change them. A value given for one run
/// (<see cref="OverrideFullscreen"/>) is applied but not written.
/// </summary>
public sealed class DisplaySettings : EngineSystem
{
    public const string FullscreenKey = "display.fullscreen";
    public const string VSyncKey = "display.vsync";
    public const string FrameCapKey = "display.frame_cap";

    /// <summary>The frame caps the settings offer, in order; 0 is no cap.</summary>
    public static readonly int[] FrameCapChoices = { 30, 60, 120, 144, 0 };

    public const int DefaultFrameCap = 60;

    private bool? fullscreenForThisRun;

    /// <summary>No frame work of its own: the window reads it when it presents a frame.</summary>
    public override int Order => SystemOrder.Display;

    /// <summary>The display settings of <paramref name="world"/>, adding them if it has none.</summary>
    public static DisplaySettings Of(World world) => world.GetSystem<DisplaySettings>() ?? world.AddSystem(new DisplaySettings());

    /// <summary>Fullscreen (borderless) or windowed; setting it writes the preference and ends a one-run override.</summary>
    public bool Fullscreen
    {
        get => fullscreenForThisRun ?? Store.GetInt(FullscreenKey, 0) != 0;
        set
        {
            fullscreenForThisRun = null;
            Store.SetInt(FullscreenKey, value ? 1 : 0);
        }
    }

    /// <summary>Whether frames wait for the display's refresh (on by default).</summary>
    public bool VSync
    {
        get => Store.GetInt(VSyncKey, 1) != 0;
        set => Store.SetInt(VSyncKey, value ? 1 : 0);
    }

    /// <summary>Frames per second at most, 0 for none; a stored value that is not one of <see cref="FrameCapChoices"/> reads as the default.</summary>
    public int FrameCap
    {
        get
        {
            var cap = Store.GetInt(FrameCapKey, DefaultFrameCap);
            return Array.IndexOf(FrameCapChoices, cap) >= 0 ? cap : DefaultFrameCap;
        }
        set => Store.SetInt(FrameCapKey, Array.IndexOf(FrameCapChoices, value) >= 0 ? value : DefaultFrameCap);
    }

    /// <summary>Fullscreen or windowed for this run only (a command-line option); nothing is written.</summary>
    public void OverrideFullscreen(bool fullscreen) => fullscreenForThisRun = fullscreen;

    private Storage.PreferenceStore Store => (World ?? throw new InvalidOperationException("The display settings belong to no world.")).Preferences;
}
