using Runeroll.Engine.Timing;

namespace Runeroll.Sdk.Ads;

/// <summary>
/// One ad slot of a stand-in network: empty, loading or ready. A load request never finishes inside the call: the
/// result comes at a later frame's <see cref="Tick"/>, as the network's <see cref="AdNetworkSettings"/> decide.
/// </summary>
public sealed class AdLoad
{
    private int requestFrame;
    private double due;
    private AdFill fill;

    public bool IsReady { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>
    /// Starts a load unless one is running or an ad is ready; returns whether it started. <paramref name="time"/> is the
    /// clock of the world the network runs in (none before it has one).
    /// </summary>
    public bool Request(AdNetworkSettings settings, GameTime? time)
    {
        if (IsReady || IsLoading)
        {
            return false;
        }

        IsLoading = true;
        fill = settings.Fill;
        requestFrame = time?.FrameCount ?? 0;
        due = (time?.RealtimeSinceStartup ?? 0) + (fill == AdFill.SlowToLoad ? settings.SlowLoadSeconds : 0);
        return true;
    }

    /// <summary>The ready ad is used up (shown).</summary>
    public void Consume() => IsReady = false;

    /// <summary>Forgets everything (tests).</summary>
    public void Clear()
    {
        IsReady = false;
        IsLoading = false;
    }

    /// <summary>Finishes a pending load when its time has come, on a frame after its request.</summary>
    public AdLoadOutcome Tick(GameTime time)
    {
        if (!IsLoading || time.FrameCount <= requestFrame || time.RealtimeSinceStartup + 1e-6 < due)
        {
            return AdLoadOutcome.None;
        }

        switch (fill)
        {
            case AdFill.NeverFilled:
                return AdLoadOutcome.None;
            case AdFill.FailsToLoad:
                IsLoading = false;
                return AdLoadOutcome.Failed;
            default:
                IsLoading = false;
                IsReady = true;
                return AdLoadOutcome.Loaded;
        }
    }
}
