namespace Platform.Engine;

/// <summary>A picture for the interface: a texture (placeholder until the interface layer lands).</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, string name = "Sprite")
    {
        Texture = texture;
        Name = name;
    }

    public Texture Texture { get; }
}
