using Runeroll.Engine;

namespace VantelScripts;

/// <summary>A card pick-up. Only what the ball calls is here so far; cards come with relics, runes and cards.</summary>
public class CardHandler : Component
{
    /// <summary>Called by the ball when it enters the card's volume.</summary>
    public void CollectCard()
    {
    }
}
