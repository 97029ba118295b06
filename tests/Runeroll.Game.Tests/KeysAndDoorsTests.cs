/*
 * Builds keys and doors by hand in a small test level, moves the ball into their trigger volumes
 * and checks what a pick-up, a refusal and an unlocking leave behind. Key and Door hook listeners
 * onto the handlers' event lists, and these append to one shared calls list, so a test can compare
 * the order of callbacks as well as their number. Objects are created first, the level is stepped
 * so they settle in, and then Visit carries the ball in and out. Results are read from the
 * handlers, the recorded one-shot sounds, the logged design events and the ball's own list of
 * keys.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.Physics;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>Key pick-ups and doors in the small test level, reached by the ball rolling into their volumes.</summary>
public sealed class KeysAndDoorsTests : GameTestBase
{
    /// <summary>
    /// The two spots lie 12 units apart on x, so a visit to one does not touch the volume at the
    /// other.
    /// </summary>
    private static readonly Vector3 KeyAt = new(-6, 0.5f, -6);
    private static readonly Vector3 DoorAt = new(6, 0.5f, -6);

    private readonly NullAudioBackend audio;
    private readonly TestLevel level;
    /// <summary>
    /// The two event names differ, so a test can tell a collected key from a used one in
    /// DesignEvents.
    /// </summary>
    private readonly SO_DoorKey ring = new() { AssetName = "Ring", EventCollect = "Ring_Collected", EventUsed = "Ring_Used" };
    /// <summary>
    /// Filled by the listeners in the order they run. xUnit builds a new instance of the class for
    /// each test, so it starts empty.
    /// </summary>
    private readonly List<string> calls = new();

    public KeysAndDoorsTests()
    {
        audio = TestAudio.Install(Host);
        level = new TestLevel(Host);
    }

    /// <summary>
    /// Makes a pick-up whose kind is the given asset; two calls with the same asset give two
    /// separate keys of one kind.
    /// </summary>
    private KeyHandler Key(SO_DoorKey kind, Vector3 at)
    {
        var go = new GameObject("Key") { Tag = Tags.Key };
        go.Transform.Position = at;
        go.AddComponent(new SphereCollider { Radius = 0.4f, IsTrigger = true });
        var collected = new EventList();
        // Records whether the object was still active when the list ran. A test that expects plain
        // "collected" therefore also proves that the pick-up was hidden before its list was
        // invoked.
        collected.AddListener(() => calls.Add(go.ActiveSelf ? "collected while shown" : "collected"));
        // The sound and the list are passed by member name as strings, which the compiler does not
        // check against KeyHandler; a rename there must be repeated here.
        return (KeyHandler)go.AddComponent(new KeyHandler { KeyRune = kind }.With("sfxPicked", TestAudio.Clip("key")).With("onKeyCollected", collected));
    }

    /// <summary>A door: its trigger volume, a blocking wall behind it, an effect, and a script-reached checkpoint on the same object.</summary>
    private (DoorHandler Door, BoxCollider Wall, GameObject Vfx, Checkpoint Checkpoint) Door(SO_DoorKey kind)
    {
        var go = new GameObject("Door") { Tag = Tags.Door };
        go.Transform.Position = DoorAt;
        go.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), IsTrigger = true });
        var wallGo = new GameObject("DoorWall");
        // The wall stands 3 units along z from the trigger's centre, so a ball placed at DoorAt is
        // inside the trigger without touching the wall.
        wallGo.Transform.Position = DoorAt + new Vector3(0, 0, 3);
        var wall = (BoxCollider)wallGo.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 0.5f) });
        var vfx = new GameObject("DoorVfx");
        // ActViaScript keeps the checkpoint from counting the ball's touch as reaching it,
        // although it shares the door's object and volume. It becomes reached when the door opens,
        // which the tests use as a sign of the unlocking.
        var checkpoint = (Checkpoint)go.AddComponent(new Checkpoint { ActionType = Checkpoint.ActionTypes.ActViaScript });
        var locked = new EventList();
        locked.AddListener(() => calls.Add("locked"));
        var unlocked = new EventList();
        unlocked.AddListener(() => calls.Add("unlocked"));
        var cutscene = new ClsCutScene();
        // The cutscene's stack does nothing but leave its mark in calls, which makes its place
        // relative to "unlocked" visible.
        cutscene.Stack!.AddListener(() => calls.Add("cutscene"));
        var cutscenes = (CutscenesHandler)new GameObject("Cutscenes").AddComponent(new CutscenesHandler { CutScenes = [cutscene] });
        var door = new DoorHandler
        {
            RequiredKey = kind,
            Vfx = vfx,
            SfxDoorLocked = TestAudio.Clip("door-locked"),
            SfxDoorUnlocked = TestAudio.Clip("door-unlocked"),
            Colliders = [wall],
            playCutsceneOnUnlock = true,
            CutsceneToPlay = cutscenes,
        }.With("onDoorLock", locked).With("onDoorUnlock", unlocked);
        // The handler is attached with its fields already filled, so whatever runs on attaching
        // finds them set.
        go.AddComponent(door);
        return (door, wall, vfx, checkpoint);
    }

    /// <summary>Puts the ball into <paramref name="at"/>'s volume, then back out at the start.</summary>
    private void Visit(Vector3 at)
    {
        // The steps after a move let the physics notice the new overlap. Going back to the start
        // ends it; without that, a second Visit would be no new entry and a repeat could not be
        // tested.
        level.Place(at);
        level.Steps(2);
        level.Place(TestLevel.BallStart);
        level.Steps(2);
    }

    /// <summary>
    /// Visits the spot twice but expects one sound, one event and one callback, since the first
    /// visit deactivates the key.
    /// </summary>
    [Fact]
    public void Picking_a_key_up_lights_its_slot_sounds_logs_hides_the_pick_up_and_runs_its_list_last()
    {
        var key = Key(ring, KeyAt);
        level.Steps(2);
        Visit(KeyAt);
        Visit(KeyAt); // the pick-up is gone: nothing happens a second time

        Assert.False(key.GameObject.ActiveSelf);
        Assert.Equal([ring], level.Ball.KeyRunes);
        Assert.Equal(["key"], audio.OneShots());
        Assert.Equal(["Ring_Collected"], DesignEvents);
        Assert.Equal(["collected"], calls);
    }

    /// <summary>
    /// Two visits give two sounds and two "locked" calls, so a refusal leaves the door ready to
    /// refuse again. The empty DesignEvents shows that no key was reported as used.
    /// </summary>
    [Fact]
    public void A_shut_door_reached_without_the_key_sounds_runs_its_lock_list_and_keeps_blocking_every_time()
    {
        var (door, wall, vfx, checkpoint) = Door(ring);
        level.Steps(2);
        Visit(DoorAt);
        Visit(DoorAt);

        Assert.False(door.IsUnlocked);
        Assert.True(wall.Enabled);
        Assert.True(vfx.ActiveSelf);
        Assert.False(checkpoint.IsReached);
        Assert.Equal(["door-locked", "door-locked"], audio.OneShots());
        Assert.Equal(["locked", "locked"], calls);
        Assert.Empty(DesignEvents);
    }

    [Fact]
    public void The_right_key_opens_the_door_once_reaches_its_checkpoint_and_a_second_key_of_the_kind_is_still_used_up_there()
    {
        var (door, wall, vfx, checkpoint) = Door(ring);
        Key(ring, KeyAt);
        // The second key lies 3 units away, so the visit to the first does not collect it too and
        // the count of 2 below comes from two separate pick-ups.
        Key(ring, KeyAt + new Vector3(-3, 0, 0));
        level.Steps(2);
        Visit(KeyAt);
        Visit(KeyAt + new Vector3(-3, 0, 0));
        Assert.Equal(2, level.Ball.KeyRunes.Count);
        // Marks where the door's sounds begin: the slices below skip whatever the two pick-ups
        // played.
        var soundsBefore = audio.OneShots().Length;
        // Drops the two "collected" entries, so calls holds just what the door causes.
        calls.Clear();

        Visit(DoorAt);
        Assert.True(door.IsUnlocked);
        Assert.False(wall.Enabled);
        Assert.False(vfx.ActiveSelf);
        Assert.True(checkpoint.IsReached);
        // The checkpoint sits on the door's own object, so the stored respawn position is exactly
        // DoorAt.
        Assert.Equal(DoorAt, Temp.PlayerCheckPointPosition);
        Assert.Equal(["door-unlocked"], audio.OneShots()[soundsBefore..]);
        Assert.Equal(["cutscene", "unlocked"], calls);
        // Two keys were carried and opening took one, which leaves one for the second visit.
        Assert.Single(level.Ball.KeyRunes);

        Visit(DoorAt); // the open door ignores the ball, which still uses up its other key there
        Assert.Equal(["door-unlocked"], audio.OneShots()[soundsBefore..]);
        Assert.Equal(["cutscene", "unlocked"], calls);
        Assert.Empty(level.Ball.KeyRunes);
        // One use came from the opening visit and one from the visit to the open door.
        Assert.Equal(2, DesignEvents.Count(e => e == "Ring_Used"));
    }

    /// <summary>
    /// The ring is put straight into the ball's list, so no pick-up is needed. A mismatch must
    /// neither open the door nor take the key.
    /// </summary>
    [Fact]
    public void A_door_for_another_kind_stays_shut_and_the_key_carried_is_kept()
    {
        var blue = new SO_DoorKey { AssetName = "RuneBlue" };
        var (door, _, _, _) = Door(blue);
        level.Ball.KeyRunes.Add(ring);
        level.Steps(2);
        Visit(DoorAt);
        Assert.False(door.IsUnlocked);
        Assert.Equal([ring], level.Ball.KeyRunes);
    }
}
