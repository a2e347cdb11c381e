using QZTOOLS.Collections;

namespace Game;

/// <summary>The racing colours a horse can wear.</summary>
public class MaterialsCollection : BaseCollectionSO<UnlockableMaterialData>
{
}
