using System.Numerics;

namespace Platform.Engine;

/// <summary>One sub-mesh to draw: the mesh (already at the allowed level of detail), its material, and where.</summary>
public struct RenderItem
{
    public Mesh Mesh;
    public int SubMesh;

    /// <summary>Null for an empty slot (drawn in the default grey).</summary>
    public Material? Material;

    /// <summary>Object to world, row-vector convention (System.Numerics).</summary>
    public Matrix4x4 World;

    /// <summary>1 &lt;&lt; the object's layer, for matching against a camera's culling mask.</summary>
    public int LayerBit;
}
