/*
 * Checks the numbers AnimationCurve gives back, for curves made from a preset and for curves built
 * from explicit keys. The tests build a curve, call Evaluate and compare with values worked out by
 * hand, so a changed formula or a changed rule for times outside the keys shows up here. They
 * share no mutable state and need no host.
 */
using Runeroll.Engine.Animation;

namespace Runeroll.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Rows are preset, time and expected value. For EaseInOut at 0.25 the sum is 3 × 0.0625 − 2 ×
    /// 0.015625 = 0.15625.
    /// </summary>
    public static TheoryData<CurvePreset, float, float> PresetValues => new()
    {
        { CurvePreset.Linear, 0.25f, 0.25f },
        { CurvePreset.EaseInOut, 0.25f, 0.15625f },  // 3t² − 2t³
        { CurvePreset.EaseInOut, 0.5f, 0.5f },
        { CurvePreset.EaseIn, 0.5f, 0.25f },
        { CurvePreset.EaseOut, 0.5f, 0.75f },
        { CurvePreset.Overshoot, 0.5f, 1.0877f },     // back ease-out: 1 + 2.70158(t−1)³ + 1.70158(t−1)²
        { CurvePreset.Bounce, 1f / 2.75f, 1f },        // first landing
        { CurvePreset.Bounce, 1.5f / 2.75f, 0.75f },   // top of the first bounce
        { CurvePreset.Bounce, 2.25f / 2.75f, 0.9375f },
        { CurvePreset.Bounce, 0.2f, 7.5625f * 0.04f }, // the fall: 7.5625 t²
    };

    [Theory]
    [MemberData(nameof(PresetValues))]
    public void Presets_follow_their_formulas(CurvePreset preset, float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.FromPreset(preset).Evaluate(t), 0.001);

    [Theory]
    [InlineData(CurvePreset.Linear)]
    [InlineData(CurvePreset.EaseInOut)]
    [InlineData(CurvePreset.EaseIn)]
    [InlineData(CurvePreset.EaseOut)]
    [InlineData(CurvePreset.Overshoot)]
    [InlineData(CurvePreset.Bounce)]
    public void Every_preset_runs_from_0_to_1_and_holds_its_ends_outside_them(CurvePreset preset)
    {
        var curve = AnimationCurve.FromPreset(preset);
        Assert.Equal(0f, curve.Evaluate(0f), 5);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Equal(0f, curve.Evaluate(-3f), 5);
        Assert.Equal(1f, curve.Evaluate(7f), 5);
    }

    [Fact]
    public void Overshoot_passes_the_end_value_and_bounce_never_does()
    {
        var overshoot = AnimationCurve.FromPreset(CurvePreset.Overshoot);
        var bounce = AnimationCurve.FromPreset(CurvePreset.Bounce);
        // Steps of 0.01 come close enough to the overshoot's peak, about 1.1 near t = 0.58, for
        // the narrow range below.
        var samples = Enumerable.Range(0, 101).Select(i => i / 100f).ToArray();
        Assert.InRange(samples.Max(overshoot.Evaluate), 1.09f, 1.11f);
        Assert.InRange(samples.Max(bounce.Evaluate), 0.999f, 1.0001f);
        Assert.InRange(samples.Min(bounce.Evaluate), -0.0001f, 0.001f);
    }

    [Fact]
    public void Keys_give_a_hermite_spline_and_an_infinite_tangent_a_step()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 4, 0, float.PositiveInfinity), new Keyframe(3, 1));
        Assert.Equal(2f, curve.Evaluate(1f), 4);  // flat tangents: halfway in time is halfway in value
        Assert.Equal(4f, curve.Evaluate(2.5f), 4); // stepped after the key at 2
        Assert.Equal(1f, curve.Evaluate(3f), 4);
        // A lone key gives its value even before its own time, and a curve without keys gives 0
        // instead of throwing.
        Assert.Equal(5f, new AnimationCurve(new Keyframe(1, 5)).Evaluate(0.3f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
    }

    /// <summary>
    /// Equal times are already refused: key times must strictly increase.
    /// </summary>
    [Fact]
    public void Keys_out_of_time_order_are_refused() =>
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0.5f, 0), new Keyframe(0.5f, 1)));
}
