using Runeroll.Engine;

namespace VantelScripts;

/// <summary>A key pick-up. Only what the ball calls is here so far; the pick-up itself comes with keys and doors.</summary>
public class KeyHandler : Component
{
    /// <summary>The kind of this key.</summary>
    public SO_DoorKey? KeyRune;

    /// <summary>Called by the ball when it enters the key's volume.</summary>
    public void CollectKey()
    {
    }
}
