using Runeroll.Engine;

namespace Runeroll.Sdk.Ads.Mediation;

/// <summary>
/// The mediation service's start-up component: starts the service (on creation with <see cref="AutoInitialize"/>, else
/// when <see cref="InitializeMediation"/> is called, from a start-up entry) and drives its loads every frame.
/// </summary>
public class MediationInit : Component
{
    private static MediationInit? instance;

    public static MediationInit? Instance => instance is { IsDestroyed: false } live ? live : null;

    public string AppKey = "local-app-key";

    public bool AutoInitialize = true;

    /// <summary>Starts the mediation service (once per process).</summary>
    public void InitializeMediation() => MediationSdk.Init(AppKey);

    protected override void Awake()
    {
        instance = this;
        World.Disposed += OnWorldDisposed;
        MediationSdk.Attach(World);
        if (AutoInitialize)
        {
            InitializeMediation();
        }
    }

    protected override void Update() => MediationSdk.Tick(World.Time);

    protected override void OnDestroy()
    {
        OnWorldDisposed();
    }

    // The instance goes with its world, so a later world never sees it.
    private void OnWorldDisposed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
