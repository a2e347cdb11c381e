using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// The moving target rig: a path follower carries it round the racing line, and its targets (one per lane)
/// move with it. Target 0 is the player's (its agent runs on after the finish); the others are shared out at
/// random to the computer horses.
/// </summary>
public class AITarget : Component
{
    public PathFollower? mover;
    public List<Transform> targets = new();

    public void StartMove()
    {
        if (mover is null)
        {
            Log.Error($"Target rig '{Name}' has no path follower; its targets stay where they are.");
            return;
        }
        mover.StartMove();
    }

    /// <summary>The authoring step: the path follower on the same object.</summary>
    public void Reset() => mover = GetComponent<PathFollower>();
}
