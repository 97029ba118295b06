using Runeroll.Engine;

namespace VantelScripts;

/// <summary>A relic pick-up. Only what the ball calls is here so far; relics come with relics, runes and cards.</summary>
public class RelicHandler : Component
{
    /// <summary>Called by the ball when it enters the relic's volume.</summary>
    public void RelicCollected()
    {
    }
}
