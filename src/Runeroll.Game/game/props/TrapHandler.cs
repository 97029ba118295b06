using Runeroll.Engine;
using Runeroll.Engine.Physics;

namespace VantelScripts;

/// <summary>A switchable trap. Its tag "Trap" makes it lethal; event lists and animations switch its collider.</summary>
public class TrapHandler : Component
{
    [SerializeField]
    private Collider? myCollider;

    /// <summary>The trap's collider on or off.</summary>
    public void zEnableCollider(bool isOn)
    {
        if (myCollider is not null)
        {
            myCollider.Enabled = isOn;
        }
    }

    /// <summary>The trap's collider on.</summary>
    public void EnableCollider() => zEnableCollider(true);

    /// <summary>The trap's collider off: it cannot kill the ball until switched on again.</summary>
    public void DisableCollider() => zEnableCollider(false);
}
