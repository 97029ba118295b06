using Runeroll.Engine;

namespace VantelScripts;

/// <summary>
/// Loads the database when the game starts and saves it at the application's save points: focus loss, pause and quit.
/// Lives in the start scene (or is made by the app when a scene is opened directly) and is kept across scene loads.
/// </summary>
public class DBManager : Component
{
    /// <summary>The name of the object template the app places when it opens a scene other than the start scene.</summary>
    public const string TemplateName = "DBManager";

    /// <summary>The database asset; the same one <see cref="SO_Database.Instance"/> loads.</summary>
    public SO_Database? DB;

    /// <summary>
    /// For a scene opened directly (the command line's --scene, a replay): places the DBManager template, kept across
    /// loads, so the database and the skin records are loaded before that scene's objects are made, and its save
    /// points work as in a normal start. Does nothing when the content has no such template or one is already running.
    /// </summary>
    public static void PlaceForDirectStart(World world)
    {
        if (world.FindObjectOfType<DBManager>(includeInactive: true) is not null
            || world.Resources.Load<GameObject>(TemplateName) is not { } template)
        {
            return;
        }

        GameObject.Instantiate(template);
    }

    /// <summary>Before the first frame: loads the database, then the skin records, and keeps this object across scene loads.</summary>
    protected override void Start()
    {
        DB?.FncLoadData();
        LoadSkinRecords();
        Transform.Root.GameObject.DontDestroyOnLoad();
    }

    /// <summary>When the application loses focus: saves the database. Gaining focus does nothing.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            DB?.FncSaveData();
        }
    }

    /// <summary>When the application is paused: saves the database. Resuming does nothing.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            DB?.FncSaveData();
        }
    }

    /// <summary>When the application quits (the window closed, Alt+F4, the frame limit): saves the database.</summary>
    protected override void OnApplicationQuit() => DB?.FncSaveData();

    /// <summary>
    /// The skin records (every SO_Skin and the SO_Skins list) are loaded here, right after the database and outside its
    /// own operations, so clearing all saved data does not rewrite them.
    /// </summary>
    private static void LoadSkinRecords() => SO_Skins.Instance?.FncLoadData();
}
