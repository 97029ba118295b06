/*
 * Follows one relic through pick-up, saving and a later play. The constructor puts a shared
 * database into the world's resources and gives the test level one objective tied to relicCard;
 * Relic() then builds the relic with its marker and card, and Roll sends the ball through it.
 * Results are read from the live records, from the save library through Stored, and from the calls
 * list, which also shows whether saving came before the event. The relic sets its status on the
 * second frame, so tests step the level twice after building it.
 */
using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;
using System.Numerics;
using VantelScripts;

namespace Runeroll.Game.Tests;

/// <summary>The relic in the small test level: collected once for good, remembered across plays, counted for the objectives.</summary>
public sealed class RelicTests : GameTestBase
{
    private static readonly Vector3 RelicAt = new(-6, 0.5f, -6);

    private readonly NullAudioBackend audio;
    private readonly TestLevel level;
    private readonly SO_Card relicCard = new() { AssetName = "RelicCard" };
    private readonly SO_Relic record = new() { AssetName = "SO_Relic_01" };
    private readonly SO_Database database = new() { AssetName = SO_Database.ResourceName };
    private readonly List<string> calls = new();

    public RelicTests()
    {
        audio = TestAudio.Install(Host);
        // Registered under its resource name, so the game code that looks the database up gets the
        // same instance the tests inspect.
        Host.World.Resources.Add(SO_Database.ResourceName, database);
        level = new TestLevel(Host);
        // The objective and the CardHandler must hold the same card object, since that is what
        // links a pick-up to this objective's CurrentAmount.
        level.Level.Objectives = [new SO_Level.ClsObjective { Objective = "Find the relic", SoCard = relicCard, Check = EnmChecks.GreaterThanOrEqualTo, RequiredAmount = 1 }];
    }

    private SO_Level.ClsObjective RelicObjective => level.Level.Objectives[0];

    /// <summary>The relic: its volume, body and marker; its card on a separate object, or on the relic's own trigger object.</summary>
    private (RelicHandler Relic, MeshRenderer Mesh, GameObject Marker, Collider Volume) Relic(bool cardOnRelic = false)
    {
        var go = new GameObject("Relic");
        go.Transform.Position = RelicAt;
        var volume = (Collider)go.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        var mesh = (MeshRenderer)go.AddComponent(new MeshRenderer());
        var marker = new GameObject("RelicMarker");
        CardHandler card;
        if (cardOnRelic)
        {
            card = (CardHandler)go.AddComponent(new CardHandler { SoCard = relicCard });
        }
        else
        {
            card = (CardHandler)new GameObject("RelicCard").AddComponent(new CardHandler { SoCard = relicCard });
        }

        var collected = new EventList();
        // Runs inside the relic's event and compares the storage with the live bank count at that
        // moment. After one pick-up both sides are (true, 1); if the event ran before saving, the
        // other text would be logged and the test would fail.
        collected.AddListener(() => calls.Add(Stored() == (true, database.SavedData.RelicsInBank) ? "collected" : "collected before the records were saved"));
        var relic = new RelicHandler { SoRelic = record, RelicMesh = mesh, IndicatorGo = marker, RelicCollider = volume }
            .With("myCardHandler", cardOnRelic ? null : card)
            .With("sfxPicked", TestAudio.Clip("relic"))
            .With("onRelicCollected", collected);
        go.AddComponent(relic);
        return (relic, mesh, marker, volume);
    }

    /// <summary>What the save library holds now: the relic's flag and the relics banked in the global record.</summary>
    private static (bool Collected, int Banked) Stored() => (
        SavedRecords.Load<SO_Relic.ClsSavedData>("SO_Relic_01SavedData").IsCollected,
        SavedRecords.Load<SO_Database.ClsSavedData>("SO_DatabaseSavedData").RelicsInBank);

    /// <summary>
    /// Goes in and out again, so calling it twice gives two separate entries into the relic's
    /// volume.
    /// </summary>
    private void Roll()
    {
        level.Place(RelicAt);
        level.Steps(2);
        level.Place(TestLevel.BallStart);
        level.Steps(2);
    }

    [Fact]
    public void Collecting_the_relic_logs_banks_counts_hides_it_and_runs_its_list_once()
    {
        var (_, mesh, marker, volume) = Relic();
        level.Steps(2);
        Assert.False(Temp.IsRelicCollected);
        Assert.True(mesh.Enabled && marker.ActiveSelf && volume.Enabled);

        // The second roll finds the relic already taken; the counts of one below prove that it
        // adds nothing.
        Roll();
        Roll();

        Assert.True(record.SavedData.IsCollected);
        Assert.True(Temp.IsRelicCollected);
        Assert.Equal(1, Temp.RelicsCollected);
        Assert.Equal(1, database.SavedData.RelicsInBank);
        Assert.Equal((true, 1), Stored());
        Assert.Equal(["get-relic"], DesignEvents);
        Assert.Equal(["relic"], audio.OneShots());
        Assert.Equal(["collected"], calls);
        Assert.Equal(1, RelicObjective.CurrentAmount);
        Assert.False(mesh.Enabled || marker.ActiveSelf || volume.Enabled);
    }

    [Fact]
    public void A_relic_collected_in_an_earlier_play_shows_as_taken_and_counts_once_after_the_level_reset_the_counts()
    {
        // The flag is saved and then the live record is replaced by a blank one, so the relic can
        // only learn from the save library that it was taken. The bank count, in contrast, is set
        // only in memory.
        record.SavedData.IsCollected = true;
        record.FncSaveData();
        record.SavedData = new SO_Relic.ClsSavedData(); // read again from the save library at the level's start
        database.SavedData.RelicsInBank = 1;
        RelicObjective.CurrentAmount = 5; // left over from the earlier play; the level manager resets it in its set-up
        var (relic, mesh, marker, volume) = Relic();

        level.Steps(1);
        Assert.True(mesh.Enabled); // the status step waits one frame, for every set-up to be done
        level.Steps(1);

        Assert.True(Temp.IsRelicCollected);
        Assert.False(mesh.Enabled || marker.ActiveSelf || volume.Enabled);
        // The leftover 5 is reset and the earlier pick-up counted once, giving 1. A 6 would mean
        // the reset was missed, a 0 that the relic counted before it.
        Assert.Equal(1, RelicObjective.CurrentAmount);

        // Called directly, as the disabled volume no longer lets the ball trigger it. For a relic
        // already taken it must not bank, log or run the list again.
        relic.RelicCollected();
        Assert.Equal(0, Temp.RelicsCollected);
        Assert.Equal(1, database.SavedData.RelicsInBank);
        Assert.Empty(DesignEvents);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_card_on_the_relics_own_trigger_counts_twice_when_the_ball_picks_the_relic_up()
    {
        Relic(cardOnRelic: true);
        level.Steps(2);
        Roll();
        // One roll reaches the card twice in this layout, so the amount is 2 where a separate card
        // gives 1.
        Assert.Equal(2, RelicObjective.CurrentAmount);
    }
}
