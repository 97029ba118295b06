namespace Runeroll.Sdk.Ads;

/// <summary>The ad networks' device check: some low-memory devices of one system version get no ads.</summary>
public static class AdDevice
{
    private const string BlockedSystem = "Android OS 8.1.0";
    private const int MinimumMemoryMb = 1024;

    /// <summary>
    /// False exactly when <paramref name="systemDescription"/>, cut to its first 16 characters, is "Android OS 8.1.0" and
    /// <paramref name="systemMemoryMb"/> is under 1024; a shorter description does not match.
    /// </summary>
    public static bool IsValid(string? systemDescription, int systemMemoryMb)
    {
        var matches = systemDescription is { Length: >= 16 } d && string.CompareOrdinal(d, 0, BlockedSystem, 0, BlockedSystem.Length) == 0;
        return !(matches && systemMemoryMb < MinimumMemoryMb);
    }

    /// <summary>The check for the device described by <see cref="AdSettings"/>.</summary>
    public static bool IsValid() => IsValid(AdSettings.DeviceDescription, AdSettings.SystemMemoryMb);
}
