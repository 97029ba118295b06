using Runeroll.Engine.Input;
using Runeroll.Engine.Mathematics;
using Runeroll.Engine.UI;
using System.Numerics;

namespace Runeroll.Engine.Platform;

/// <summary>
/// Draws the on-screen steering stick while the player steers by touch (<see cref="InputSystem.TouchSteering"/>: after a
/// touch or a mouse drag of the stick, until a steering key or the gamepad is used; keyboard and gamepad players never
/// see it): where it is held, or faintly at its resting place in the lower left.
/// </summary>
public static class OnScreenControlsView
{
    private static readonly Color Base = new(1f, 1f, 1f, 0.18f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.45f);
    private static readonly Color Knob = new(1f, 1f, 1f, 0.7f);

    public static void Draw(IUiPainter painter, InputSystem input)
    {
        if (!input.OnScreenStickShown || !input.TouchSteering)
        {
            return;
        }

        var stick = input.Stick;

        var screen = input.Device.ScreenSize;
        var radius = MathF.Max(24f, screen.Y * input.StickRadiusShare);
        Vector2 centre;
        Vector2 knob;
        float fade;
        if (stick.Active)
        {
            centre = stick.Centre;
            knob = stick.Knob;
            radius = stick.Radius;
            fade = 1f;
        }
        else
        {
            centre = new Vector2(radius * 1.6f, screen.Y - radius * 1.6f);
            knob = centre;
            fade = 0.6f;
        }

        painter.FillCircle(centre, radius, Base.WithAlpha(Base.A * fade));
        painter.FillRing(centre, radius - 3f, radius, 0f, 360f, Rim.WithAlpha(Rim.A * fade));
        painter.FillCircle(knob, radius * 0.42f, Knob.WithAlpha(Knob.A * fade));
    }
}
