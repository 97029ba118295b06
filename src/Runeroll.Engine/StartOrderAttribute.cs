namespace Runeroll.Engine;

/// <summary>
/// Orders a component's <c>Start</c> among the starts due in the same frame: lower orders start first, 0 when not
/// given, and equal orders keep the order in which they became due. For components whose set-up reads what another's
/// set-up prepares, whatever their order in the scene file.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
