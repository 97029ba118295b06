using Runeroll.Engine;
using System.Numerics;

namespace VantelScripts;

/// <summary>Keeps its object at a fixed offset from a target after every frame's updates (rotation untouched).</summary>
public class LateUpdateFollower : Component
{
    [SerializeField]
    private Transform? target;

    public bool IsFollowingTarget = true;

    [SerializeField]
    private Vector3 offset;

    protected override void LateUpdate()
    {
        if (IsFollowingTarget && target is not null)
        {
            Transform.Position = target.Position + offset;
        }
    }

    /// <summary>Stops following (for event lists).</summary>
    public void StopFollowingTarget() => IsFollowingTarget = false;
}
