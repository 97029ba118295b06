using Runeroll.Engine.Assets;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>
/// A kind of door key (the ring and the three coloured runes): the analytics events of its keys, the picture a door
/// locked for want of it shows, the tints of its slot on the gameplay screen, and the default door messages.
/// </summary>
public class SO_DoorKey : DataAsset
{
    /// <summary>The design event logged when a key of this kind is picked up.</summary>
    public string EventCollect = "";

    /// <summary>The design event logged (by the ball) when a key of this kind opens a door.</summary>
    public string EventUsed = "";

    /// <summary>Shown in the dialog of a door locked for want of this key.</summary>
    public Sprite? Icon;

    /// <summary>The tint of the kind's slot while a key is held.</summary>
    public Color CollectedColor = new(1f, 1f, 1f, 1f);

    /// <summary>The tint of the kind's slot after the key was used.</summary>
    public Color NormalColor = new(0f, 0f, 0f, 1f);

    /// <summary>The message of a door locked for want of this kind that has no message of its own.</summary>
    public string LockMessage = "The Door is locked";

    /// <summary>The message of a door opened with this kind that has no message of its own.</summary>
    public string UnlockMessage = "The Door is unlocked";
}
