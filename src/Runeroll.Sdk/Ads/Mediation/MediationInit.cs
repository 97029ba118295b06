using Runeroll.Engine;

namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>
/// The mediation service's start-up component: starts the service (on creation with <see cref="AutoInitialize"/>, else
/// when <see cref="InitializeMediation"/> is called, from a start-up entry) and drives its loads every frame.
/// </summary>
public class MediationInit : Component
{
    public static MediationInit? Instance { get; private set; }

    public string AppKey = "local-app-key";

    public bool AutoInitialize = true;

    /// <summary>Starts the mediation service (once per process).</summary>
    public void InitializeMediation() => MediationSdk.Init(AppKey);

    protected override void Awake()
    {
        Instance = this;
        if (AutoInitialize)
        {
            InitializeMediation();
        }
    }

    protected override void Update() => MediationSdk.Tick(GameObject.World.Time);

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
