using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>The hints the loading screen shows, one drawn at random per load.</summary>
public class SO_Hints : DataAsset
{
    public string[] Hints = Array.Empty<string>();
}
