using Runeroll.Engine;
using Runeroll.Engine.Physics;
using System.Globalization;

namespace VantelScripts;

/// <summary>
/// A place the ball respawns from. Reached once (by the ball entering its trigger volume, or by a script, as its
/// <see cref="ActionType"/> says), it stores its respawn pose in <see cref="Temp"/> and logs the design event
/// "M{map}_L{level}_C{number}", each number with three digits, the checkpoint's number being its place in the level manager's list.
/// </summary>
public class Checkpoint : Component
{
    [SerializeField]
    private bool isReached;

    [SerializeField]
    private int checkpointIndex;

    public ActionTypes ActionType = ActionTypes.ActOnTiggerEnter;

    [SerializeField]
    private Transform? spawnpoint;

    [SerializeField]
    private Collider? myCollider;

    /// <summary>How a checkpoint is reached.</summary>
    public enum ActionTypes
    {
        /// <summary>When the ball enters the checkpoint's trigger volume.</summary>
        ActOnTiggerEnter = 0,

        /// <summary>Only when a script or an event list asks.</summary>
        ActViaScript = 1,
    }

    /// <summary>Sets the number written by the level's numbering command (not read at run time).</summary>
    public int CheckpointIndex
    {
        set => checkpointIndex = value;
    }

    /// <summary>True once the checkpoint has been reached.</summary>
    public bool IsReached => isReached;

    /// <summary>Reaches the checkpoint if it acts on trigger entries; called by the ball on every entry into its object.</summary>
    public void SaveCheckpointViaTrigger()
    {
        if (ActionType == ActionTypes.ActOnTiggerEnter)
        {
            CheckpointReached();
        }
    }

    /// <summary>Reaches the checkpoint if it acts by script; called by doors and event lists.</summary>
    public void SaveCheckpointViaScript()
    {
        if (ActionType == ActionTypes.ActViaScript)
        {
            CheckpointReached();
        }
    }

    private void CheckpointReached()
    {
        var number = LevelManager.Instance?.GetCheckpointIndex(this) ?? 0;
        var eventName = string.Format(
            CultureInfo.InvariantCulture,
            "M{0}_L{1}_C{2}",
            (Temp.SelectedMapIndex + 1).ToString("000", CultureInfo.InvariantCulture),
            (Temp.SelectedLevelIndex + 1).ToString("000", CultureInfo.InvariantCulture),
            number.ToString("000", CultureInfo.InvariantCulture));
        if (isReached)
        {
            return;
        }

        isReached = true;
        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        var pose = spawnpoint ?? Transform;
        Temp.SavePlayerPositionAndRotation(pose.Position, pose.Rotation, eventName);
    }
}
