using Platform.Engine;

namespace Game;

/// <summary>
/// One set of racing colours: the material of the saddle cloth and the rider's silks, its tile icon, whether
/// it is owned and, when it is not, its price in coins or gems.
/// </summary>
[Serializable]
public class UnlockableMaterialData
{
    public Sprite? icon;
    public Material? material;
    public bool isUnlocked;

    /// <summary>The name on the tile.</summary>
    public string name = "";

    public int coinsCost;
    public int gemsCost;
}
