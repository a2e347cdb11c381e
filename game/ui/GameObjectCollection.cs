using QZTOOLS.Collections;

namespace Game;

/// <summary>The pieces of tack a horse can wear.</summary>
public class GameObjectCollection : BaseCollectionSO<UnlockableGameObject>
{
}
