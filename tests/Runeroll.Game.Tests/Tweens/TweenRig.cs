using Runeroll.Engine;
using Runeroll.Engine.Animation;
using System.Numerics;

namespace Runeroll.Game.Tests.Tweens;

/// <summary>Builds tween runtimes the way content does: fields set while the object is inactive, then activated.</summary>
public static class TweenRig
{
    public static Quist_Tween Element(Quist_TweenType type = Quist_TweenType.PositionTween, float min = 0f, float max = 1f, AnimationCurve? curve = null) =>
        new Quist_Tween()
            .With("_tweenType", type)
            .With("_minAnimationTime", min)
            .With("_maxAnimationTime", max)
            .With("_curve", curve ?? AnimationCurve.FromPreset(CurvePreset.Linear))
            .With("_fromVector", Vector3.Zero)
            .With("_toVector", new Vector3(10, 0, 0));

    /// <summary>A runtime on a new object; <paramref name="setup"/> runs before the object becomes active (before Awake).</summary>
    public static Quist_TweenRuntime Runtime(Action<Quist_TweenRuntime>? setup = null, params Quist_Tween[] elements) =>
        Runtime(new GameObject("tweened"), setup, elements);

    /// <summary>A runtime on <paramref name="go"/> (components the elements look up may be added to it first).</summary>
    public static Quist_TweenRuntime Runtime(GameObject go, Action<Quist_TweenRuntime>? setup, params Quist_Tween[] elements)
    {
        go.SetActive(false);
        var runtime = go.AddComponent<Quist_TweenRuntime>();
        runtime.With("tweens", elements.Length == 0 ? new List<Quist_Tween> { Element() } : elements.ToList());
        setup?.Invoke(runtime);
        go.SetActive(true);
        return runtime;
    }

    /// <summary>Records the five event lists as names, in the order raised.</summary>
    public static List<string> Record(Quist_TweenRuntime runtime)
    {
        var calls = new List<string>();
        runtime.AddOnStarted(() => calls.Add("start"));
        runtime.AddOnFinished(() => calls.Add("finish"));
        runtime.AddOnStartedRewind(() => calls.Add("startRewind"));
        runtime.AddOnFinishedRewind(() => calls.Add("finishRewind"));
        runtime.Get<Runeroll.Engine.Events.EventList>("m_onCycleEnd").AddListener(() => calls.Add("cycleEnd"));
        return calls;
    }
}
