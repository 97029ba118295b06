namespace Runeroll.Engine.Rendering;

/// <summary>The pictures a <see cref="Texture"/> can generate.</summary>
public enum TexturePattern
{
    /// <summary>One colour, <see cref="Texture.ColorA"/>.</summary>
    Solid,

    /// <summary>Squares of <see cref="Texture.ColorA"/> and <see cref="Texture.ColorB"/>.</summary>
    Checker,

    /// <summary>Lines of <see cref="Texture.ColorB"/> on <see cref="Texture.ColorA"/>.</summary>
    Grid,

    /// <summary>Horizontal bands of the two colours.</summary>
    Stripes,

    /// <summary>A grainy mix of the two colours (stone, sand).</summary>
    Noise,

    /// <summary>Staggered bricks of <see cref="Texture.ColorA"/> with <see cref="Texture.ColorB"/> mortar.</summary>
    Bricks,

    /// <summary>Five-pointed stars of <see cref="Texture.ColorB"/> on <see cref="Texture.ColorA"/>, one per cell.</summary>
    Stars,

    /// <summary>Round spots of <see cref="Texture.ColorB"/> on <see cref="Texture.ColorA"/>, one per cell.</summary>
    Dots,

    /// <summary>Winding veins of <see cref="Texture.ColorB"/> through <see cref="Texture.ColorA"/>, seamless across the edges.</summary>
    Marble,

    /// <summary>
    /// <see cref="Texture.Source"/> wrapped on a lit ball seen from the front, transparent around it: a ball's
    /// picture for the UI.
    /// </summary>
    Sphere,
}
