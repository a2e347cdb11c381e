namespace Platform.Engine;

/// <summary>A surface look shared by the renderers that use it: a name and a colour (textures come with drawing).</summary>
public sealed class Material : EngineObject
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Color Color { get; set; }
}
