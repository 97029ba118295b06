using Runeroll.Engine.Assets;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;

namespace VantelScripts;

/// <summary>A door-key kind. Only the fields the ball uses are complete here; doors and keys add their behaviour.</summary>
public class SO_DoorKey : DataAsset
{
    public string EventCollect = "";

    /// <summary>The design event logged (by the ball) when a key of this kind opens a door.</summary>
    public string EventUsed = "";

    /// <summary>Shown in the dialog of a door locked for want of this key.</summary>
    public Sprite? Icon;

    public Color CollectedColor = new(1f, 1f, 1f, 1f);

    public Color NormalColor = new(0f, 0f, 0f, 1f);

    public string LockMessage = "The Door is locked";

    public string UnlockMessage = "The Door is unlocked";
}
