/*
 * Paints each icon as a stack of flat primitives, later shapes covering earlier ones, so the order
 * of calls within a case matters. Draw fits a 100 × 100 design grid into the box and picks shapes
 * by kind; Star builds a shape the painter has no primitive for, and Lighter and Darker derive
 * highlight and shadow shades. Nothing is kept between calls. Image.Paint passes its own colour
 * already multiplied into the tint.
 */
using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.UI;

/// <summary>Draws the built-in icons with painter primitives, each in its own colours multiplied by a tint.</summary>
public static class IconPainter
{
    public static readonly Color GemColor = new(0.18f, 0.85f, 0.62f);
    public static readonly Color HeartColor = new(0.9f, 0.16f, 0.22f);
    public static readonly Color GoldColor = new(0.98f, 0.78f, 0.2f);
    public static readonly Color RuneBlueColor = new(0.2f, 0.45f, 0.95f);
    public static readonly Color RuneRedColor = new(0.9f, 0.2f, 0.18f);
    public static readonly Color RuneYellowColor = new(1f, 0.84f, 0.1f);
    public static readonly Color RelicColor = new(0.62f, 0.3f, 0.85f);
    public static readonly Color LockColor = new(0.55f, 0.58f, 0.62f);
    public static readonly Color TickColor = new(0.2f, 0.8f, 0.3f);

    /// <summary>Draws <paramref name="icon"/> filling the square <paramref name="box"/>.</summary>
    public static void Draw(IUiPainter p, IconKind icon, UiRect box, Color tint)
    {
        var c = box.Center;
        // The shorter side sets the size, so an icon in an oblong box stays centred and
        // undistorted.
        var s = MathF.Min(box.Width, box.Height);
        var u = s / 100f; // drawing units: the box is 100 × 100
        // Maps grid coordinates to pixels, y pointing down. For a 200 × 100 box at the origin, c
        // is (100, 50) and u is 1, so P(0, 0) gives (50, 0). Radii and thicknesses bypass P and
        // need their own factor u.
        Vector2 P(float x, float y) => new(c.X + (x - 50f) * u, c.Y + (y - 50f) * u);
        // None matches no case and draws nothing.
        switch (icon)
        {
            case IconKind.Gem:
            {
                var body = GemColor * tint;
                var light = Lighter(GemColor) * tint;
                p.FillTriangle(P(22, 38), P(78, 38), P(50, 90), body);
                // This triangle and the next share the diagonal from (34, 14) to (78, 38),
                // together filling the four-sided top.
                p.FillTriangle(P(34, 14), P(66, 14), P(78, 38), light);
                p.FillTriangle(P(34, 14), P(78, 38), P(22, 38), light);
                p.FillTriangle(P(40, 38), P(60, 38), P(50, 90), Lighter(body));
                break;
            }

            case IconKind.Heart:
            {
                var col = HeartColor * tint;
                p.FillCircle(P(32, 38), 20 * u, col);
                p.FillCircle(P(68, 38), 20 * u, col);
                // The top edge, 13 to 87, nearly meets the circles' outer extents of 12 and 88, so
                // the lobes run into the point.
                p.FillTriangle(P(13, 44), P(87, 44), P(50, 88), col);
                p.FillCircle(P(28, 32), 6 * u, Lighter(col));
                break;
            }

            case IconKind.Ring:
            {
                var gold = GoldColor * tint;
                p.FillRing(P(50, 58), 22 * u, 32 * u, 0, 360, gold);
                p.FillPolygon(P(50, 20), 4, 12 * u, 45, GemColor * tint);
                break;
            }

            case IconKind.RuneBlue:
            {
                var col = RuneBlueColor * tint;
                p.FillTriangle(P(50, 10), P(90, 84), P(10, 84), col);
                p.FillTriangle(P(50, 40), P(66, 70), P(34, 70), Lighter(col));
                break;
            }

            case IconKind.RuneRed:
            {
                var col = RuneRedColor * tint;
                p.FillPolygon(P(50, 50), 4, 42 * u, 0, col);
                p.FillPolygon(P(50, 50), 4, 16 * u, 0, Lighter(col));
                break;
            }

            case IconKind.RuneYellow:
            {
                var col = RuneYellowColor * tint;
                Star(p, P(50, 53), 44 * u, 18 * u, col);
                p.FillCircle(P(50, 53), 9 * u, Lighter(col));
                break;
            }

            case IconKind.Relic:
            {
                var gold = GoldColor * tint;
                p.FillPolygon(P(50, 54), 6, 38 * u, 30, gold);
                p.FillCircle(P(50, 54), 22 * u, RelicColor * tint);
                p.FillCircle(P(44, 48), 7 * u, Lighter(RelicColor * tint));
                p.FillRing(P(50, 14), 5 * u, 9 * u, 0, 360, gold);
                break;
            }

            case IconKind.Lock:
            {
                var col = LockColor * tint;
                // Angles run clockwise from the top, so 270 to 450 sweeps left, over the top, to
                // the right: the upper half only.
                p.FillRing(P(50, 42), 16 * u, 25 * u, 270, 450, col);
                // The two bars continue the ring's ends downwards: its left band spans x 25 to 34,
                // exactly this bar's width, and both reach y 50, below the body's top at 46.
                p.FillRect(new UiRect(P(25, 40).X, P(25, 40).Y, 9 * u, 10 * u), col);
                p.FillRect(new UiRect(P(66, 40).X, P(66, 40).Y, 9 * u, 10 * u), col);
                var bodyMin = P(18, 46);
                p.FillRoundedRect(new UiRect(bodyMin.X, bodyMin.Y, 64 * u, 44 * u), 8 * u, col);
                p.FillCircle(P(50, 64), 7 * u, Darker(col));
                p.FillRect(new UiRect(P(47, 64).X, P(47, 64).Y, 6 * u, 14 * u), Darker(col));
                break;
            }

            case IconKind.Tick:
            {
                var col = TickColor * tint;
                p.Line(P(16, 52), P(40, 76), 14 * u, col);
                p.Line(P(36, 78), P(86, 24), 14 * u, col);
                // Radius 7 is half the stroke thickness, so the disc fills the notch where the two
                // lines meet.
                p.FillCircle(P(38, 76), 7 * u, col);
                break;
            }
        }
    }

    private static void Star(IUiPainter p, Vector2 c, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starting at -90 puts the first point at the top, since y grows downwards; 36-degree
            // steps alternate five outer tips with five inner corners.
            var a = (-90f + i * 36f) * MathX.Deg2Rad;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
        }

        for (var i = 0; i < 10; i++)
        {
            // Fans out from the centre; the modulo joins point 9 back to point 0.
            p.FillTriangle(c, points[i], points[(i + 1) % 10], color);
        }
    }

    /// <summary>
    /// Moves each channel 45% of the way to 1, so 0.2 becomes 0.56; alpha is kept, so fading still
    /// works.
    /// </summary>
    private static Color Lighter(Color c) => new(c.R + (1 - c.R) * 0.45f, c.G + (1 - c.G) * 0.45f, c.B + (1 - c.B) * 0.45f, c.A);

    private static Color Darker(Color c) => new(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A);
}
