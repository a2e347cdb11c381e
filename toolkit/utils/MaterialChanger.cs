using Platform.Engine;

namespace QZTOOLS.Utils;

/// <summary>Puts one material into chosen slots of chosen renderers (a horse's skin, a rider's hair).</summary>
public class MaterialChanger : Component
{
    /// <summary>The material applied by <see cref="ChangeMaterial()"/>.</summary>
    public Material? newMaterial;

    public List<Renderer> renderers = new();

    /// <summary>The slot indexes replaced on every renderer.</summary>
    public List<int> indexes = new();

    /// <summary>Applies the authored material; bindable to event hooks.</summary>
    public void ChangeMaterial() => ChangeMaterial(newMaterial);

    public void ChangeMaterial(Material? material)
    {
        if (indexes.Count == 0) return;
        foreach (var renderer in renderers)
        {
            if (!IsAlive(renderer)) continue;
            var slots = renderer.SharedMaterials;
            foreach (int index in indexes)
            {
                if ((uint)index >= (uint)slots.Length)
                {
                    Log.Error($"MaterialChanger '{Name}': slot {index} does not exist on renderer '{renderer.Name}' ({slots.Length} slots); skipped.");
                    continue;
                }
                slots[index] = material;
            }
            renderer.SharedMaterials = slots;
        }
    }
}
