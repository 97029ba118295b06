using Runeroll.Engine.Assets;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>A kind of collectable that objectives count; the asset itself is its identity.</summary>
public class SO_Card : DataAsset
{
    /// <summary>The card's picture.</summary>
    public Sprite? Icon;

    public int BaseValue = 1;

    /// <summary>Raised by one for every objective that counts a collected card of this kind.</summary>
    public int CurrentValue;
}
