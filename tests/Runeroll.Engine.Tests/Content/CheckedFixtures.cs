/*
 * Supplies a component and a nested record with rules for the content checks to enforce. Both
 * CheckContent methods ask the ContentCheck for a value and pass the field's own value along, so a
 * field the file leaves out is judged by its default. Errors are tied to a field name, from which
 * the reported line is found.
 */
using Runeroll.Engine.Animation;
using Runeroll.Engine.Content;

namespace Runeroll.Engine.Tests.Content;

/// <summary>A record that refuses an empty range, checked wherever it appears.</summary>
[Serializable]
public sealed class TestRange : IContentChecked
{
    public float Min;
    public float Max = 1f;

    public void CheckContent(ContentCheck check)
    {
        if (check.Value(nameof(Min), Min) >= check.Value(nameof(Max), Max))
        {
            check.Error(nameof(Max), "Max must be above Min");
        }
    }
}

/// <summary>A component with a curve and checks that read defaults, references and list lengths.</summary>
public sealed class TestCurveHolder : Component, IContentChecked
{
    /// <summary>
    /// The default is not null, so leaving Curve out passes and an explicit null is refused.
    /// </summary>
    public AnimationCurve? Curve = AnimationCurve.EaseInOut();
    public bool NeedsTarget;
    public TestTarget? Target;
    public List<TestRange> Ranges = new();

    public void CheckContent(ContentCheck check)
    {
        if (check.IsGivenAsNull(nameof(Curve)))
        {
            check.Error(nameof(Curve), "Curve cannot be null");
        }

        if (check.Value(nameof(NeedsTarget), NeedsTarget) && check.IsMissing(nameof(Target)))
        {
            check.Error(nameof(Target), "a Target is needed");
        }

        if (check.Count(nameof(Ranges), Ranges.Count) > 2)
        {
            check.Error(nameof(Ranges), "at most two ranges");
        }
    }
}
