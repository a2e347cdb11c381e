using Platform.Engine;

namespace Game;

/// <summary>
/// One piece of tack (a saddle pad, a plume, leg wraps): the template placed on the horse (none for the bare
/// option), its tile icon, whether it is owned and, when it is not, its price in coins or gems.
/// </summary>
[Serializable]
public class UnlockableGameObject
{
    public Sprite? icon;

    /// <summary>The template of the piece; none leaves the horse without tack.</summary>
    public SceneObject? wheel;

    public bool isUnlocked;

    public string name = "";
    public int coinsCost;
    public int gemsCost;
}
