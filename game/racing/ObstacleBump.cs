using Platform.Engine;

namespace Game;

/// <summary>Slows the player's horse for a moment after it runs into an obstacle (wired to its collision hook).</summary>
public class ObstacleBump : Component
{
    public PlayerHorse? horse;
    public float slowFactor = 0.55f;
    public float seconds = 1.2f;

    public void Bump()
    {
        var animal = horse?.animal;
        if (animal is null) return;
        var slowed = animal.CurrentSpeed;
        slowed.Position *= slowFactor;
        animal.SetCustomSpeed(slowed, keepInertia: false);
        CancelCallLater(nameof(Recover));
        CallLater(nameof(Recover), seconds);
    }

    public void Recover() => horse?.CustomSpeed(false);
}
