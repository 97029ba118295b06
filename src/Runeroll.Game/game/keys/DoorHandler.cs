using Runeroll.Engine;

namespace VantelScripts;

/// <summary>A locked door. Only what the ball calls is here so far; the door itself comes with keys and doors.</summary>
public class DoorHandler : Component
{
    /// <summary>The kind of key that opens this door.</summary>
    public SO_DoorKey? RequiredKey;

    /// <summary>Called by the ball when it enters the door's volume, with whether it carries the required kind.</summary>
    public void UnlockDoor(bool hasKey)
    {
    }
}
