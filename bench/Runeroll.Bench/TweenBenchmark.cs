/*
 * Measures a frame in which many tween runtimes advance together. Setup builds one shared path and
 * one curve per preset, then deals them out by index so that play types, clocks, durations and
 * curves are mixed. The tween lists and some tween settings are private, so they are written by
 * reflection before each object is activated. Frame then only steps the host, and the tweens carry
 * on from one measured frame to the next.
 */
using BenchmarkDotNet.Attributes;
using Runeroll.Engine;
using Runeroll.Engine.Animation;
using Runeroll.Engine.Hosting;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.Motion;
using Runeroll.Engine.Rendering;
using System.Numerics;
using System.Reflection;
using VantelScripts;

namespace Runeroll.Bench;

/// <summary>
/// One frame with 200 tween runtimes playing at once (looping and ping-ponging, real and game time), each driving
/// position, rotation and scale plus one of colour, alpha or a Bezier path: time per frame and allocations (goal: 0 bytes,
/// cycle ends included).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark : IDisposable
{
    /// <summary>
    /// Found by name: if the field is renamed, this is null and Setup fails at its first use.
    /// </summary>
    private static readonly FieldInfo TweensField = typeof(Quist_TweenRuntime).GetField("tweens", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private HeadlessHost host = null!;

    [Params(200)]
    public int Runtimes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(rethrowExceptions: false, composition: GameComposition.Options());
        var path = new GameObject("path").AddComponent<BezierPath>();
        path.Points =
        [
            new BezierPoint(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 3)),
            new BezierPoint(new Vector3(6, 0, 6), new Vector3(-3, 0, 0), new Vector3(3, 0, 0)),
            new BezierPoint(new Vector3(12, 0, 0), new Vector3(0, 0, 3), Vector3.Zero),
        ];
        path.Closed = true;
        var curves = Enum.GetValues<CurvePreset>().Select(AnimationCurve.FromPreset).ToArray();

        for (var i = 0; i < Runtimes; i++)
        {
            var go = new GameObject("Tweened " + i);
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material { AssetName = "Mat " + i };
            // Kept inactive until its settings and tween list are in place, so the runtime never
            // becomes active half configured.
            go.SetActive(false);
            var runtime = go.AddComponent<Quist_TweenRuntime>();
            runtime.playType = i % 2 == 0 ? Quist_TweenRuntime.PlayType.Loop : Quist_TweenRuntime.PlayType.PingPong;
            runtime.ignoreTimeScale = i % 3 == 0;
            // Gives 0.5, 0.75, 1, 1.25 or 1.5 seconds, so cycle ends do not all fall on the same
            // frame.
            runtime.animationTime = 0.5f + (i % 5) * 0.25f;
            var curve = curves[i % curves.Length];
            // With 200 runtimes this makes 67 colour, 67 alpha and 66 path tweens; the colour ones
            // are also those that ignore the time scale.
            var extra = (i % 3) switch
            {
                0 => Element(Quist_TweenType.ColorTween, curve),
                1 => Element(Quist_TweenType.AlphaTween, curve),
                _ => Element(Quist_TweenType.BezierCurve, curve, path),
            };
            TweensField.SetValue(runtime, new List<Quist_Tween>
            {
                Element(Quist_TweenType.PositionTween, curve),
                Element(Quist_TweenType.RotateTween, curve),
                Element(Quist_TweenType.ScaleTween, curve),
                extra,
            });
            go.SetActive(true);
        }

        // Past the first cycle ends and the materials' first copies.
        host.StepFrames(180);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The fixed step makes 0.5 seconds of animation span about 30 frames, however fast the machine
    /// is.
    /// </summary>
    [Benchmark]
    public void Frame() => host.Step(1f / 60f);

    /// <summary>
    /// Fills the vector, colour and number ranges whatever the type, so one builder serves all the
    /// tween types used here; only the Bezier tween is given a path.
    /// </summary>
    private static Quist_Tween Element(Quist_TweenType type, AnimationCurve curve, BezierPath? path = null)
    {
        var tween = new Quist_Tween();
        Set(tween, "_tweenType", type);
        Set(tween, "_curve", curve);
        Set(tween, "_bezierCurve", path);
        tween.SetValue(Vector3.Zero, new Vector3(3, 1, 2));
        tween.SetValue(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.5f));
        tween.SetValue(0.2f, 1f);
        return tween;
    }

    private static void Set(Quist_Tween tween, string field, object? value) =>
        typeof(Quist_Tween).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(tween, value);
}
