using Platform.Engine;

namespace Game;

/// <summary>
/// Slows the player's horse for a moment after it runs into an obstacle (wired to its collision hook): about
/// half a second lost, enough to feel and to cost a place in a close finish, not the race. It holds back the
/// horse's forward drive, not its gait: the rivals take their pace from the player's gait, and a stumble of the
/// player's must not slow the whole field for the seconds until their next change. Counts the bumps and the time
/// they cost for the debrief. Runs after the player's horse in the frame (built after it), so that it trims the
/// input the horse has just given.
/// </summary>
public class ObstacleBump : Component
{
    public PlayerHorse? horse;
    public float slowFactor = 0.6f;
    public float seconds = 0.7f;

    private float _slowLeft;
    private bool _recovering;

    /// <summary>Bumps in this race.</summary>
    public int bumps { get; private set; }

    /// <summary>Seconds the bumps cost: the shortfall of the horse's speed against its full speed, while slowed and until it is back up to speed.</summary>
    public float timeLost { get; private set; }

    public void Bump()
    {
        var animal = horse?.animal;
        if (animal is null) return;
        bumps++;
        _slowLeft = seconds;
        _recovering = true;
        Hold(animal);
        // The hit is felt at once: the gait stays as it is, the speed drops to the held-back drive.
        animal.SetCustomSpeed(animal.CurrentSpeed, keepInertia: false);
    }

    /// <summary>The end of the slowed spell (for hooks and tests): the drive comes back and the horse picks up speed again.</summary>
    public void Recover()
    {
        _slowLeft = 0f;
        horse?.CustomSpeed(false);
    }

    protected override void OnUpdate()
    {
        var animal = horse?.animal;
        if (animal is null || !_recovering) return;
        float dt = Time.DeltaTime;
        if (_slowLeft > 0f)
        {
            _slowLeft -= dt;
            if (_slowLeft > 0f) Hold(animal);
            else Recover();
        }
        float full = animal.CurrentSpeed.Position * (animal.IsSprinting ? animal.SprintMultiplier : 1f);
        if (full <= 0f) return;
        timeLost += MathF.Max(0f, 1f - animal.ForwardSpeed / full) * dt;
        if (_slowLeft <= 0f && animal.ForwardSpeed >= full * 0.99f) _recovering = false;
    }

    private void Hold(Platform.Packages.LocomotionController animal)
    {
        var input = animal.MovementInput;
        input.Z = MathF.Min(input.Z, slowFactor);
        animal.MovementInput = input;
    }
}
