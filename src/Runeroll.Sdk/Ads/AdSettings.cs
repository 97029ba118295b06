using System.Globalization;
using System.Runtime.InteropServices;

namespace Runeroll.Sdk.Ads;

/// <summary>
/// How the two stand-in ad networks behave, read from the environment at start and changeable by code (tests):
/// RUNEROLL_ADS_MEDIATION and RUNEROLL_ADS_NETWORK choose each network's fill ("filled", "never-filled", "failing",
/// "slow" or "slow:SECONDS"); RUNEROLL_ADS_DEVICE and RUNEROLL_ADS_MEMORY_MB stand for the device description and
/// memory the device check reads (by default the real ones); RUNEROLL_ADS_HEADLESS_FRAMES is how many frames an ad
/// takes to finish without a window (0, the default: at once).
/// </summary>
public static class AdSettings
{
    public const string MediationVariable = "RUNEROLL_ADS_MEDIATION";
    public const string NetworkVariable = "RUNEROLL_ADS_NETWORK";
    public const string DeviceVariable = "RUNEROLL_ADS_DEVICE";
    public const string MemoryVariable = "RUNEROLL_ADS_MEMORY_MB";
    public const string HeadlessFramesVariable = "RUNEROLL_ADS_HEADLESS_FRAMES";

    static AdSettings() => Reset();

    /// <summary>The mediation network.</summary>
    public static AdNetworkSettings Mediation { get; set; } = new();

    /// <summary>The second network (banners, interstitials and rewarded videos of its manager).</summary>
    public static AdNetworkSettings Network { get; set; } = new();

    /// <summary>The operating-system description the device check reads.</summary>
    public static string DeviceDescription { get; set; } = string.Empty;

    /// <summary>The system memory in MB the device check reads.</summary>
    public static int SystemMemoryMb { get; set; }

    /// <summary>True when ads are drawn in a window and wait for the player; false (headless) finishes them by themselves.</summary>
    public static bool Windowed { get; set; }

    /// <summary>Without a window: frames an interstitial or video stays open before it finishes (0: it finishes inside the show call).</summary>
    public static int HeadlessCompletionFrames { get; set; }

    /// <summary>Back to the environment's settings (or the defaults), without a window.</summary>
    public static void Reset()
    {
        Mediation = AdNetworkSettings.Parse(Environment.GetEnvironmentVariable(MediationVariable));
        Network = AdNetworkSettings.Parse(Environment.GetEnvironmentVariable(NetworkVariable));
        DeviceDescription = Environment.GetEnvironmentVariable(DeviceVariable) is { Length: > 0 } device ? device : RuntimeInformation.OSDescription;
        SystemMemoryMb = int.TryParse(Environment.GetEnvironmentVariable(MemoryVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var mb) && mb >= 0
            ? mb
            : MachineMemoryMb();
        HeadlessCompletionFrames = int.TryParse(Environment.GetEnvironmentVariable(HeadlessFramesVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames >= 0
            ? frames
            : 0;
        Windowed = false;
    }

    private static int MachineMemoryMb()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : int.MaxValue;
    }
}
