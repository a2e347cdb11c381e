using Platform.Engine;

namespace Game;

/// <summary>A rider's authored record: the name and flag shown on the leaderboard, and the rider's looks.</summary>
[Serializable]
public class RiderData
{
    public string name = "";
    public Sprite? flag;
    public Material? skin;
    public Material? hair;
}
