using Runeroll.Engine.Mathematics;
using System.Numerics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// A sparkle that catches the eye: once every <see cref="Period"/> seconds of game time its object's renderer flashes
/// (<see cref="SparkleColor"/> added to the emission of its own material copy) and swells a little, for
/// <see cref="FlashShare"/> of the period. The phase comes from where the object starts, so neighbours twinkle apart.
/// </summary>
public sealed class Twinkle : Component
{
    private MeshRenderer? look;
    private Material? material;
    private Color restingEmission;
    private Vector3 restingScale;
    private float phase;
    private bool lit;

    /// <summary>Seconds from one flash to the next.</summary>
    public float Period { get; set; } = 2.6f;

    /// <summary>The share of the period a flash lasts, 0 to 1.</summary>
    public float FlashShare { get; set; } = 0.16f;

    /// <summary>The light added at the flash's height.</summary>
    public Color SparkleColor { get; set; } = new(0.85f, 1f, 0.9f, 1f);

    /// <summary>How much the object swells at the flash's height (0.15: by 15 %).</summary>
    public float Swell { get; set; } = 0.15f;

    /// <summary>How bright the flash is now, 0 to 1.</summary>
    public float Brightness { get; private set; }

    protected override void Start()
    {
        look = GetComponent<MeshRenderer>();
        restingScale = Transform.LocalScale;
        if (look is not null)
        {
            // It rests still between flashes: kept out of the static batches, which it would otherwise join and leave
            // again at every flash, making them anew each time.
            look.StaticBatching = false;
            material = look.Material;
            restingEmission = material.EmissionEnabled ? material.EmissionColor : Color.Black;
            material.EnableKeyword(Material.EmissionKeyword);
        }

        var p = Transform.Position;
        phase = Fraction(MathF.Sin(p.X * 12.9898f + p.Z * 78.233f + p.Y * 37.719f) * 43758.547f);
    }

    protected override void Update()
    {
        var period = MathF.Max(0.05f, Period);
        var t = Fraction((float)(GameObject.World.Time.FrameTime % (period * 1000d)) / period + phase);
        var share = Math.Clamp(FlashShare, 0.01f, 1f);
        var x = t / share;
        Brightness = x < 1f ? MathF.Pow(MathF.Sin(MathF.PI * x), 2f) : 0f;
        if (Brightness <= 0f && !lit)
        {
            return;
        }

        lit = Brightness > 0f;
        var e = restingEmission;
        var s = SparkleColor;
        var b = Brightness;
        material?.SetColor(Material.EmissionColorProperty, new Color(e.R + s.R * b, e.G + s.G * b, e.B + s.B * b, 1f));
        Transform.LocalScale = restingScale * (1f + Swell * Brightness);
    }

    private static float Fraction(float v) => v - MathF.Floor(v);
}
