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
}
