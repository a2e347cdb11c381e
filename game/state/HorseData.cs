using Platform.Engine;

namespace Game;

/// <summary>One horse's authored record: stats, looks, ownership and price.</summary>
[Serializable]
public class HorseData
{
    public string name = "";
    public int health;
    public int love;
    public int energy;
    public int level;
    public int xp;
    public Material? skin;
    public Material? hair;
    public bool isUnlocked;
    public int price;
}
