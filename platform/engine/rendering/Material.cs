namespace Platform.Engine;

/// <summary>
/// A surface look shared by the renderers that use it: a colour, optionally a texture (multiplied with the
/// colour), and whether the directional light shades it (skies and decals are unlit). The texture may instead be
/// what a camera drew into a <see cref="RenderTarget"/> (a mirror, a screen in the scene).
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

    /// <summary>
    /// A camera's picture used as the texture, in place of <see cref="Texture"/>. A camera drawing into this target
    /// does not draw surfaces of this material (they would sample the picture being drawn).
    /// </summary>
    public RenderTarget? RenderTarget { get; set; }

    /// <summary>
    /// The picture is laid over the surface by where each point shows on screen, mirrored left to right, rather than
    /// by the mesh's texture coordinates: the mapping of a planar reflection drawn with the viewer's projection.
    /// </summary>
    public bool ReflectionMapping { get; set; }

    /// <summary>Drawn at full colour, without light or shade.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// See-through (a ghost, glass): drawn after every opaque surface, farthest first, blended by the colour's alpha
    /// over what lies behind, and without hiding what is drawn after it.
    /// </summary>
    public bool Translucent { get; set; }

    /// <summary>A copy with the same settings, for a renderer that needs its own.</summary>
    public Material Clone(string? name = null)
        => new(name ?? Name, Color, Texture) { Unlit = Unlit, RenderTarget = RenderTarget, ReflectionMapping = ReflectionMapping, Translucent = Translucent };
}
