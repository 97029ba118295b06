using Runeroll.Engine;

namespace VantelScripts;

/// <summary>Counts its card toward the current level's objectives when it is collected (by the ball, a relic or an event list).</summary>
public class CardHandler : Component
{
    public SO_Card? SoCard;

    /// <summary>Counts <see cref="SoCard"/> for every objective of the current level that counts it.</summary>
    public void CollectCard() => LevelManager.Instance?.SoLevels?.CardCollected(SoCard);
}
