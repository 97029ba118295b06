using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>The audio settings data asset. Its volumes and mute switches come with the settings screen.</summary>
public class SO_Settings : DataAsset
{
}
