using Platform.Engine;

namespace Game;

/// <summary>
/// Slows the player's horse for a moment after it runs into an obstacle (wired to its collision hook): about
/// half a second lost, enough to feel and to cost a place in a close finish, not the race. Counts the bumps
/// and the time they cost for the debrief.
/// </summary>
public class ObstacleBump : Component
{
    public PlayerHorse? horse;
    public float slowFactor = 0.6f;
    public float seconds = 0.7f;

    /// <summary>Bumps in this race.</summary>
    public int bumps { get; private set; }

    /// <summary>
    /// Estimated seconds the bumps cost: the distance lost while slowed, plus the easing back to speed, over the
    /// speed the horse had.
    /// </summary>
    public float timeLost { get; private set; }

    public void Bump()
    {
        var animal = horse?.animal;
        if (animal is null) return;
        var slowed = animal.CurrentSpeed;
        float speed = slowed.Position;
        slowed.Position *= slowFactor;
        animal.SetCustomSpeed(slowed, keepInertia: false);
        CancelCallLater(nameof(Recover));
        CallLater(nameof(Recover), seconds);
        bumps++;
        if (speed > 0f)
        {
            float drop = speed * (1f - slowFactor);
            float lost = drop * seconds + (animal.Acceleration > 0f ? drop * drop / (2f * animal.Acceleration) : 0f);
            timeLost += lost / speed;
        }
    }

    public void Recover() => horse?.CustomSpeed(false);
}
