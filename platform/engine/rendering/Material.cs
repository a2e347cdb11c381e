namespace Platform.Engine;

/// <summary>
/// A surface look shared by the renderers that use it: a colour, optionally a texture (multiplied with the
/// colour), and whether the directional light shades it (skies and decals are unlit).
/// </summary>
public sealed class Material : EngineObject
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material(string name, Color color, Texture? texture) : this(name, color)
    {
        Texture = texture;
    }

    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Drawn at full colour, without light or shade.</summary>
    public bool Unlit { get; set; }

    /// <summary>A copy with the same settings, for a renderer that needs its own.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color, Texture) { Unlit = Unlit };
}
