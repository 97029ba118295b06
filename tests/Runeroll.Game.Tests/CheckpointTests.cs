/*
 * Checks what happens when a checkpoint is reached, by the ball's touch or by script: the logged
 * event, the saved respawn position and the numbering. The ball is placed inside a checkpoint's
 * volume and the host stepped so that the trigger fires; the results are read from Temp and the
 * design events. The manager's list of checkpoints supplies the number in each event.
 */
using Runeroll.Engine;
using Runeroll.Engine.Physics;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

public class CheckpointTests : GameTestBase
{
    /// <summary>
    /// The number after L is the selected level's index plus one, and the number after C the place
    /// in the manager's list counted from one. The first letter is enough to leave out events such
    /// as lost lives.
    /// </summary>
    private static IEnumerable<string?> CheckpointEvents => DesignEvents.Where(e => e!.StartsWith('M'));

    [Fact]
    public void The_third_checkpoint_of_the_first_level_logs_its_event_once_and_saves_its_pose_once()
    {
        var level = new TestLevel(Host);
        level.Steps(5);
        var volume = level.Checkpoint3.GameObject.GetComponent<BoxCollider>()!;

        level.Place(level.Checkpoint3.Transform.Position);
        level.Steps(3);
        Assert.Equal(new[] { "M001_L001_C003" }, CheckpointEvents);
        Assert.Equal(level.Checkpoint3.Transform.Position, Temp.PlayerCheckPointPosition);
        Assert.True(level.Checkpoint3.IsReached);
        Assert.False(volume.Enabled);

        // The saved position is wiped and the volume switched back on, so a second save would show
        // as a value other than zero.
        Temp.PlayerCheckPointPosition = Vector3.Zero;
        volume.Enabled = true; // even entering again changes nothing now
        level.Place(TestLevel.BallStart);
        level.Steps(3);
        level.Place(level.Checkpoint3.Transform.Position);
        level.Steps(3);
        Assert.Equal(new[] { "M001_L001_C003" }, CheckpointEvents);
        Assert.Equal(Vector3.Zero, Temp.PlayerCheckPointPosition);
    }

    [Fact]
    public void The_ball_respawns_at_a_checkpoints_spawn_point_raised_by_half_a_unit()
    {
        var level = new TestLevel(Host);
        level.Steps(5);
        level.Place(level.Checkpoint2.Transform.Position);
        level.Steps(3);
        Assert.Equal(new[] { "M001_L001_C002" }, CheckpointEvents);

        level.Ball.DeathByTrap();
        // Just past the two-second respawn wait, so the ball has hardly fallen or rolled from the
        // spawn point.
        level.Seconds(2.02f);

        Assert.True(level.Ball.IsAlive);
        Assert.Equal(level.Spawn.Position.X, level.BallTransform.Position.X, 2);
        Assert.Equal(level.Spawn.Position.Z, level.BallTransform.Position.Z, 2);
        Assert.InRange(level.BallTransform.Position.Y, 0.45f, 0.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.999
        // allows about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(level.Spawn.Rotation, level.BallTransform.Rotation)) > 0.999f);
    }

    [Fact]
    public void Reaching_an_earlier_checkpoint_after_a_later_one_moves_the_respawn_back()
    {
        var level = new TestLevel(Host);
        level.Steps(5);
        level.Place(level.Checkpoint3.Transform.Position);
        level.Steps(3);
        level.Place(level.Checkpoint1.Transform.Position);
        level.Steps(3);
        Assert.Equal(new[] { "M001_L001_C003", "M001_L001_C001" }, CheckpointEvents);
        // The last checkpoint reached wins, with no comparison of their numbers.
        Assert.Equal(level.Checkpoint1.Transform.Position, Temp.PlayerCheckPointPosition);
    }

    [Fact]
    public void A_script_checkpoint_ignores_the_ball_and_is_reached_by_script()
    {
        var level = new TestLevel(Host);
        // Changed before the first step, so the checkpoint starts in script mode.
        level.Checkpoint1.ActionType = Checkpoint.ActionTypes.ActViaScript;
        level.Steps(5);
        level.Place(level.Checkpoint1.Transform.Position);
        level.Steps(3);
        Assert.Empty(CheckpointEvents);
        level.Checkpoint2.SaveCheckpointViaScript(); // acts on triggers only: nothing
        Assert.Empty(CheckpointEvents);

        level.Checkpoint1.SaveCheckpointViaScript();
        Assert.Equal(new[] { "M001_L001_C001" }, CheckpointEvents);
    }

    [Fact]
    public void A_checkpoint_outside_the_managers_list_gets_number_zero_and_the_level_number_follows_the_selection()
    {
        var level = new TestLevel(Host);
        level.Manager.Checkpoints = new[] { level.Checkpoint1 };
        level.Steps(5);
        Temp.SelectedLevelIndex = 11; // after the manager's start, which selects its own level's place (0)
        level.Checkpoint2.SaveCheckpointViaTrigger();
        level.Checkpoint1.SaveCheckpointViaTrigger();
        Assert.Equal(new[] { "M001_L012_C000", "M001_L012_C001" }, CheckpointEvents);
        // Zero means not in the list, which cannot be mistaken for the first checkpoint, as that
        // is one.
        Assert.Equal(0, level.Manager.GetCheckpointIndex(level.Checkpoint3));
    }

    [Fact]
    public void The_numbering_commands_fill_and_number_the_scenes_checkpoints()
    {
        var level = new TestLevel(Host);
        level.Manager.GetAllCheckpoints();
        // Must follow GetAllCheckpoints, because it numbers whatever the list holds at that
        // moment.
        level.Manager.SetCheckpointsIndex();
        Assert.Equal(new[] { level.Checkpoint1, level.Checkpoint2, level.Checkpoint3 }, level.Manager.Checkpoints);
        Assert.Equal(new[] { 1, 2, 3 }, level.Manager.Checkpoints.Select(c => TestLevel.GetField<int>(c, "checkpointIndex")));
    }
}
