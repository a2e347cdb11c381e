namespace Platform.Engine;

/// <summary>
/// Draws a mesh at its object's transform. Sub-mesh i uses material slot i; a mesh with more sub-meshes than
/// slots draws the extra ones with the last slot, and an empty slot draws in the renderer's default grey.
/// </summary>
public class MeshRenderer : Renderer
{
    internal int RegistryIndex = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>The shape's shared mesh and one material slot, in a line (the common case when building scenes).</summary>
    public MeshRenderer Use(PrimitiveType shape, Material? material)
    {
        Mesh = Mesh.Primitive(shape);
        SharedMaterials = [material];
        return this;
    }

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().Add(this);

    protected internal override void OnDisable() => Host.Current?.FindSystem<RenderSystem>()?.Remove(this);
}
