using Runeroll.Engine;
using Runeroll.Sdk.Ads;

/// <summary>
/// Base of the ad components: the device check that the ad networks' show and hide operations consult first
/// (the networks' own components make the same check through <see cref="AdDevice"/>).
/// </summary>
public class AdmobBase : Component
{
    /// <summary>
    /// False exactly on a device whose system description begins with "Android OS 8.1.0" (its first 16 characters)
    /// and whose system memory is under 1024 MB; true otherwise.
    /// </summary>
    public bool IsValidSDK() => AdDevice.IsValid(AdSettings.DeviceDescription, AdSettings.SystemMemoryMb);
}
