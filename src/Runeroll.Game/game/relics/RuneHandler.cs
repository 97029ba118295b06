using Runeroll.Engine;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>
/// The portal's switch. Activating it (from an event list, as the ball reaches it) activates the portal, lights the
/// rune up and plays its tween. It stays activatable until the way to the level's end is open, so a rune reached
/// before the relic can be reached again once the relic is held.
/// </summary>
[NeedsInScene(typeof(LevelManager), nameof(LevelManager.GoEndTrigger), "a rune activates the level's portal: the scene needs a LevelManager with its end trigger (GoEndTrigger)")]
public class RuneHandler : Component
{
    [SerializeField]
    private MeshRenderer? myMeshRednerer;

    [SerializeField]
    private Collider? myCollider;

    /// <summary>The rune's idle animation (any component): disabled on activation, so it stops where it is.</summary>
    [SerializeField]
    private Component? myAnimator;

    [SerializeField]
    private Quist_TweenRuntime? myQuistTweenRuntime;

    protected override void Start()
    {
        if (myCollider is not null)
        {
            myCollider.Enabled = true;
        }

        EnableEmmission(false);
    }

    /// <summary>The rune's glow: the emission keyword of the rune renderer's own material on or off.</summary>
    public void EnableEmmission(bool isOn)
    {
        if (myMeshRednerer is null)
        {
            return;
        }

        if (isOn)
        {
            myMeshRednerer.Material.EnableKeyword(Material.EmissionKeyword);
        }
        else
        {
            myMeshRednerer.Material.DisableKeyword(Material.EmissionKeyword);
        }
    }

    /// <summary>Activates the portal, then switches the rune: collider off once the way to the end is open, idle animation stopped, tween played, glow on.</summary>
    public void ActivateRelic()
    {
        var manager = LevelManager.Instance;
        manager?.PortalActivated();

        // Without the relic the end trigger stays off; the rune must then stay reachable for a second activation.
        var wayStillShut = manager?.GoEndTrigger is { ActiveSelf: false };
        if (myCollider is not null && !wayStillShut)
        {
            myCollider.Enabled = false;
        }

        if (myAnimator is not null)
        {
            myAnimator.Enabled = false;
        }

        myQuistTweenRuntime?.Play();
        EnableEmmission(true);
    }
}
