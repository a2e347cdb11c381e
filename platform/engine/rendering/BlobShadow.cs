using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A soft round shadow on the ground under its object (drawn only while shadows are on in the quality
/// settings). The object's position is taken as standing on the ground; <see cref="Height"/> is how high the
/// bulk of the object is, which shifts the shadow away from the sun.
/// </summary>
public class BlobShadow : Component
{
    internal int RegistryIndex = -1;

    /// <summary>Width (x) and length (z) of the shadow in the object's own frame, in world units.</summary>
    public Vector2 Size { get; set; } = new(1f, 1f);

    /// <summary>0 (invisible) to 1 (black at the centre).</summary>
    public float Strength { get; set; } = 0.55f;

    public float Height { get; set; } = 1f;

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().AddShadow(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<RenderSystem>()?.RemoveShadow(this);
}
