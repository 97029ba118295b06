namespace Runeroll.Engine.UI;

/// <summary>
/// Pictures drawn in code. The three runes differ in shape as well as colour (blue triangle, red diamond, yellow
/// star) so they can be told apart without colour.
/// </summary>
public enum IconKind
{
    None,
    Gem,
    Heart,
    Ring,
    RuneBlue,
    RuneRed,
    RuneYellow,
    Relic,
    Lock,
    Tick,
}
