using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>Authored waypoint data for the computer horses; no behaviour of its own.</summary>
public class AIWaypoints : Component
{
    public float stoppingDistance;
    public List<Transform> wayPoints = new();
}
