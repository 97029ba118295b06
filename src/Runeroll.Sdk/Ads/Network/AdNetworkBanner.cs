using Runeroll.Engine;

namespace Runeroll.Sdk.Ads.Network;

/// <summary>
/// A banner of the second ad network, drawn as a strip (<see cref="AdBannerStrip"/>) under its object. It shows once
/// loaded: at a later frame, after the network's load time, or never when the network has no fill. Shows and hides
/// do nothing on a device the ad check refuses.
/// </summary>
public class AdNetworkBanner : Component
{
    private readonly AdLoad load = new();
    private AdBannerStrip? strip;
    private bool wanted;

    /// <summary>Where <see cref="ShowBanner()"/> puts the banner.</summary>
    public BannerPos Position = BannerPos.Bottom;

    /// <summary>True while the banner is wanted on screen (it may still be loading).</summary>
    public bool IsRequested => wanted;

    /// <summary>True while the strip shows.</summary>
    public bool IsShown => strip is { IsShown: true };

    public void ShowBanner() => ShowBanner(Position);

    public void ShowBanner(BannerPos position)
    {
        if (!AdDevice.IsValid())
        {
            return;
        }

        Position = position;
        wanted = true;
        if (load.IsReady)
        {
            ShowStrip();
            return;
        }

        load.Request(AdSettings.Network, World.Time);
    }

    public void HideBanner()
    {
        if (!AdDevice.IsValid())
        {
            return;
        }

        wanted = false;
        strip?.Hide();
    }

    protected override void Update()
    {
        var outcome = load.Tick(World.Time);
        if (outcome == AdLoadOutcome.Loaded && wanted)
        {
            ShowStrip();
        }
        else if (outcome == AdLoadOutcome.Failed && wanted)
        {
            load.Request(AdSettings.Network, World.Time);
        }
    }

    private void ShowStrip()
    {
        strip ??= AdBannerStrip.Create("Banner", "ad network", Transform);
        strip.Show((AdScreenPosition)(int)Position);
    }
}
