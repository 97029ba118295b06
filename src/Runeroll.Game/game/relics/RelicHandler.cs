using Runeroll.Engine;
using Runeroll.Engine.Audio;
using Runeroll.Engine.Events;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>
/// The level's relic. Collected once for good: its record remembers it, it adds to the relics banked in the database,
/// and on every later play it shows as already taken and still counts its card for the objectives.
/// </summary>
public class RelicHandler : Component
{
    [MustBeSet("a relic needs its saved record (SoRelic)")]
    public SO_Relic? SoRelic;

    [SerializeField]
    private CardHandler? myCardHandler;

    [SerializeField]
    private AudioClip? sfxPicked;

    public MeshRenderer? RelicMesh;

    /// <summary>A marker shown while the relic is there to be taken.</summary>
    public GameObject? IndicatorGo;

    /// <summary>The relic's trigger volume.</summary>
    public Collider? RelicCollider;

    [SerializeField]
    private EventList? onRelicCollected;

    protected override void Start()
    {
        if (myCardHandler is null)
        {
            myCardHandler = GetComponent<CardHandler>();
        }

        SoRelic?.FncLoadData();

        // On the next frame, after every component of the scene has set up (the level manager resets the objective counts first).
        Delay.Method(ChangesPerRelicCollectionStatus, 0f);
    }

    /// <summary>Called by the ball when it enters the relic's volume, and by event lists. A relic collected before does nothing.</summary>
    public void RelicCollected()
    {
        if (SoRelic is null || SoRelic.SavedData.IsCollected)
        {
            return;
        }

        AnalyticsManager.LogDesignEvent("get-relic");
        Temp.RelicsCollected += 1;
        var database = SO_Database.Instance;
        if (database is not null)
        {
            database.SavedData.RelicsInBank += 1;
        }

        SoRelic.SavedData.IsCollected = true;
        AudioManager.Instance?.PlayOneShotSfx(sfxPicked, 1.0f);
        ChangesPerRelicCollectionStatus();
        SoRelic.FncSaveData();

        // The banked relic is written in the same step as the relic's own record, so no crash in between can lose it.
        database?.FncSaveData();
        if (onRelicCollected is { Count: > 0 })
        {
            onRelicCollected.Invoke();
        }
    }

    /// <summary>Shows the relic's state: the run record, its card (when collected), the screen's relic ticks, and the relic itself.</summary>
    public void ChangesPerRelicCollectionStatus()
    {
        var collected = SoRelic?.SavedData.IsCollected ?? false;
        Temp.IsRelicCollected = collected;
        if (collected)
        {
            myCardHandler?.CollectCard();
        }

        Gameplay()?.RelicCollected(collected);
        HideMeshIfCollected(collected);
    }

    /// <summary>The relic's body, marker and volume are there exactly when it has not been collected.</summary>
    public void HideMeshIfCollected(bool isCollected)
    {
        if (RelicMesh is not null)
        {
            RelicMesh.Enabled = !isCollected;
        }

        IndicatorGo?.SetActive(!isCollected);
        if (RelicCollider is not null)
        {
            RelicCollider.Enabled = !isCollected;
        }
    }

    private static UiGameplay? Gameplay() => UiGameplay.Instance is { IsDestroyed: false } ui ? ui : null;
}
