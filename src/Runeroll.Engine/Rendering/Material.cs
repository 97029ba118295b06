using Runeroll.Engine.Assets;
using Runeroll.Engine.Mathematics;

namespace Runeroll.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: base colour, optional texture, specular response, emission (switched by
/// the "_EMISSION" keyword) and a tint ("_TintColor", multiplied over the base colour; its alpha fades the surface).
/// A data asset: content refers to a material by name and every renderer naming it shares it;
/// <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material : DataAsset
{
    public const string EmissionKeyword = "_EMISSION";
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> extraColors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>The base colour ("_Color").</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied over the base colour ("_TintColor").</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Added light while "_EMISSION" is on ("_EmissionColor").</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>The surface texture, multiplied with the colours; none means plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>How many times the texture repeats across a face.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Strength of the specular highlight, 0 to 1.</summary>
    public float Specular { get; set; } = 0.3f;

    /// <summary>Sharpness of the specular highlight.</summary>
    public float Shininess { get; set; } = 24f;

    /// <summary>Whether fog affects the surface.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>
    /// Drawn as water: still boxes of this material that touch are merged into one animated surface (their tops only,
    /// see <see cref="WaterBody"/>), transparent as its colour's alpha says.
    /// </summary>
    public bool Water { get; set; }

    /// <summary>How high the water's waves rise and fall (world units; 0: a still surface with moving highlights only).</summary>
    public float WaveHeight { get; set; } = 0.03f;

    /// <summary>The shader keywords switched on when the material is made (content); the same set the keyword calls change.</summary>
    public string[] Keywords
    {
        get => keywords.ToArray();
        set
        {
            keywords.Clear();
            foreach (var k in value)
            {
                keywords.Add(k);
            }
        }
    }

    /// <summary>Bumped on every change, so a backend can refresh what it keeps.</summary>
    public int Version { get; private set; }

    public bool EmissionEnabled => keywords.Contains(EmissionKeyword);

    /// <summary>The colour drawn: base × tint.</summary>
    public Color EffectiveColor => Color * TintColor;

    /// <summary>Drawn after opaque surfaces, blended.</summary>
    public bool IsTransparent => EffectiveColor.A < 0.999f;

    public void EnableKeyword(string keyword)
    {
        if (keywords.Add(keyword))
        {
            Version++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            Version++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public bool HasProperty(string name) => name is ColorProperty or TintColorProperty or EmissionColorProperty || extraColors.ContainsKey(name) || floats.ContainsKey(name);

    /// <summary>Sets a colour property: "_Color", "_TintColor", "_EmissionColor", or any other name (kept, not drawn).</summary>
    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case ColorProperty:
                Color = value;
                break;
            case TintColorProperty:
                TintColor = value;
                break;
            case EmissionColorProperty:
                EmissionColor = value;
                break;
            default:
                extraColors[name] = value;
                break;
        }

        Version++;
    }

    /// <summary>A colour property; an unknown name gives black.</summary>
    public Color GetColor(string name) => name switch
    {
        ColorProperty => Color,
        TintColorProperty => TintColor,
        EmissionColorProperty => EmissionColor,
        _ => extraColors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>A copy with the same values, keywords and properties, named "<c>name</c> (Instance)".</summary>
    public Material Clone()
    {
        var copy = new Material
        {
            AssetName = AssetName + " (Instance)",
            Color = Color,
            TintColor = TintColor,
            EmissionColor = EmissionColor,
            Texture = Texture,
            TextureScale = TextureScale,
            Specular = Specular,
            Shininess = Shininess,
            Fog = Fog,
            Water = Water,
            WaveHeight = WaveHeight,
        };
        foreach (var k in keywords)
        {
            copy.keywords.Add(k);
        }

        foreach (var pair in extraColors)
        {
            copy.extraColors[pair.Key] = pair.Value;
        }

        foreach (var pair in floats)
        {
            copy.floats[pair.Key] = pair.Value;
        }

        return copy;
    }
}
