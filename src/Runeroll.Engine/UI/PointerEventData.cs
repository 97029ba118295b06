using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>What the event system knows about a pointer action: where it is and where it went down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>From keyboard or gamepad (a submit) rather than a pointer.</summary>
    public bool FromNavigation { get; internal set; }

    /// <summary>A pointer event at <paramref name="position"/>, for code and tests that click widgets directly.</summary>
    public static PointerEventData At(Vector2 position) => new() { Position = position, PressPosition = position };
}
