using Runeroll.Engine.Input;
using System.Globalization;

namespace VantelScripts;

/// <summary>What the player sees happen beyond the counters: the level's clock, the red wash of a lost heart, the counters' pulses.</summary>
public partial class UiGameplay
{
    /// <summary>The level's clock starts at the first steering input the ball can act on (in the physics step, like steering).</summary>
    protected override void FixedUpdate()
    {
        if (firstSteerTime < 0 && !Temp.IsCutsceneOn && World.GetSystem<InputSystem>() is { } input
            && (input.GetAxis(Inputs.Horizontal) != 0f || input.GetAxis(Inputs.Vertical) != 0f))
        {
            firstSteerTime = World.Time.Time;
        }
    }

    /// <summary>Game seconds from the first steering input until now; 0 before any.</summary>
    public float LevelSeconds => firstSteerTime < 0 ? 0f : (float)(World.Time.Time - firstSteerTime);

    /// <summary>"m:ss.t" for a time in seconds.</summary>
    public static string FormatLevelTime(float seconds)
    {
        var tenths = (int)MathF.Floor(Math.Max(seconds, 0f) * 10f + 1e-3f);
        var minutes = tenths / 600;
        var rest = tenths % 600;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 10).ToString("00", CultureInfo.InvariantCulture) + "." + (rest % 10).ToString(CultureInfo.InvariantCulture);
    }

    private void StartHitFlash()
    {
        if (HitFlash is null)
        {
            return;
        }

        hitFlashLeft = HitFlashDuration;
        HitFlash.Color = HitFlash.Color.WithAlpha(HitFlashOpacity);
    }

    private void FadeHitFlash()
    {
        if (hitFlashLeft <= 0f || HitFlash is null)
        {
            return;
        }

        hitFlashLeft = Math.Max(0f, hitFlashLeft - World.Time.DeltaTime);
        HitFlash.Color = HitFlash.Color.WithAlpha(HitFlashDuration > 0f ? HitFlashOpacity * hitFlashLeft / HitFlashDuration : 0f);
    }

    private static void Pulse(Quist_TweenRuntime? pulse) => pulse?.Play();
}
