using Runeroll.Engine;
using Runeroll.Engine.Physics;

/// <summary>Switches a tween runtime on when a body leaves this object's trigger volume (a runtime with enablePlay then plays).</summary>
public class EnableComponent : Component
{
    public Quist_TweenRuntime? run;

    protected override void OnTriggerExit(Collider other)
    {
        if (run is not null)
        {
            run.Enabled = true;
        }
    }
}
