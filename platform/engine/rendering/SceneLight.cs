using System.Numerics;

namespace Platform.Engine;

/// <summary>The light of a frame: the unit direction light travels, its colour times intensity, and the ambient light.</summary>
public readonly record struct SceneLight(Vector3 Direction, Color Color, Color Ambient)
{
    /// <summary>Used when no directional light is enabled: a soft light from above, so nothing is black.</summary>
    public static readonly SceneLight Default = new(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), new Color(0.9f, 0.9f, 0.9f), new Color(0.45f, 0.45f, 0.5f));
}
