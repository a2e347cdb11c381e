using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A picture for the interface: a rectangle of a <see cref="Texture"/> (texture pixels, origin top-left) and
/// an optional 9-slice border (texture pixels: X left, Y bottom, Z right, W top) whose corners keep their size
/// when the image stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, UiRect? rect = null, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var r = rect ?? new UiRect(0, 0, texture.Width, texture.Height);
        // A rectangle outside the texture would sample garbage; keep it inside.
        float x = Mathf.Clamp(r.X, 0, texture.Width), y = Mathf.Clamp(r.Y, 0, texture.Height);
        Rect = new UiRect(x, y, Mathf.Clamp(r.Width, 0, texture.Width - x), Mathf.Clamp(r.Height, 0, texture.Height - y));
        Border = Vector4.Max(border, Vector4.Zero);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    public UiRect Rect { get; }

    public Vector4 Border { get; }

    public string Name { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public float Width => Rect.Width;

    public float Height => Rect.Height;
}
