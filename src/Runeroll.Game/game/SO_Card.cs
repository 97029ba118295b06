using Runeroll.Engine.Assets;

namespace VantelScripts;

/// <summary>A kind of collectable that objectives count; the asset itself is its identity.</summary>
public class SO_Card : DataAsset
{
    /// <summary>The card's picture (a picture asset).</summary>
    public DataAsset? Icon;

    public int BaseValue = 1;

    /// <summary>Raised by one for every objective that counts a collected card of this kind.</summary>
    public int CurrentValue;
}
