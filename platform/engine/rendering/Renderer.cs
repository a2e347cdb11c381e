namespace Platform.Engine;

/// <summary>
/// Draws its object with a list of shared material slots. The list is handed out and taken back as a copy,
/// so changing slots means: take a copy, change it, give it back.
/// </summary>
public class Renderer : Component
{
    private Material?[] _sharedMaterials = [];

    public Material?[] SharedMaterials
    {
        get => (Material?[])_sharedMaterials.Clone();
        set => _sharedMaterials = value is null ? [] : (Material?[])value.Clone();
    }

    /// <summary>The first slot.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials.Length > 0 ? _sharedMaterials[0] : null;
        set
        {
            if (_sharedMaterials.Length == 0) _sharedMaterials = new Material?[1];
            _sharedMaterials[0] = value;
        }
    }

    public int MaterialCount => _sharedMaterials.Length;

    /// <summary>Reads a slot without copying the list (for drawing).</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_sharedMaterials.Length ? _sharedMaterials[slot] : null;
}
