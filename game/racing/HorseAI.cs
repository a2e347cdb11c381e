using System.Numerics;
using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// A computer-controlled rival. Its agent chases a target on the moving rig; its pace is the player's current
/// speed entry plus random bonuses drawn again every few seconds, held while the player sprints and dropped
/// when it enters the final stretch.
/// </summary>
public class HorseAI : Horse
{
    /// <summary>Range (min, max) of the seconds between two speed changes.</summary>
    public Vector2 minMaxSpeedChangingDelay = new(3f, 6f);

    public float speedChangingDelay;
    public float timeSinceSpeedChange;

    /// <summary>Final-stretch sprint budget, given by the track when the final stretch begins.</summary>
    public float timeSprinting;

    /// <summary>In the final stretch.</summary>
    public bool sprinting;

    /// <summary>The agent among the children of the locomotion controller's object.</summary>
    public LocomotionAgent? animalAI { get; private set; }

    public PlayerHorse? playerHorse => GameManager.Instance?.playerHorse;

    public void SetRandomSpeed() => SetSpeed(GetRandomSpeed());

    /// <summary>Gives the entry to the controller as its custom speed, without inertia.</summary>
    public void SetSpeed(SpeedEntry speed) => animal?.SetCustomSpeed(speed, keepInertia: false);

    /// <summary>The player's current speed entry with a random vertical then position bonus from the track's ranges.</summary>
    public SpeedEntry GetRandomSpeed()
    {
        var copy = playerHorse?.animal?.CurrentSpeed ?? default;
        var track = lapController;
        var speedRange = track?.minMaxSpeed ?? Vector2.Zero;
        var positionRange = track?.minMaxPosition ?? Vector2.Zero;
        float v = Host.Random.Range(speedRange.X, speedRange.Y);
        float p = Host.Random.Range(positionRange.X, positionRange.Y);
        return ModifySpeedAdd(copy, v, p);
    }

    public SpeedEntry ModifySpeedAdd(SpeedEntry speed, float vertical, float position)
    {
        speed.Vertical += vertical;
        speed.Position += position;
        return speed;
    }

    /// <summary>The authoring step: a rival always races.</summary>
    public void OnAuthoring()
    {
        isRaceHorse = true;
        AssignMaterialChangers();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        animalAI = animal?.GetComponentInChildren<LocomotionAgent>(includeInactive: true);
        if (animalAI is not null) animalAI.AvoidancePriority = Host.Random.Range(0, 98);
        speedChangingDelay = 4f;
        var record = RaceManager.Instance?.GetNonOccupiedAiVariantData();
        if (record is not null) racerData = record;
        UpdateHorse();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || hasFinishedRace) return;
        UpdateRunningTime();
        float dt = Time.DeltaTime;
        if (sprinting)
        {
            timeSprinting -= (RaceManager.Instance?.sprintConsumeTime ?? 0f) * dt;
            if (animal is not null) animal.Sprint = timeSprinting > 0.01f;
        }
        else if (distanceRemaining <= (lapController?.lastStretch ?? 0f))
        {
            if (animal is not null) animal.SetCustomSpeedMode(false);
            sprinting = true;
            timeSprinting = lapController?.finalStretchSprint ?? 0f;
        }
        else
        {
            sprinting = false;
        }

        if (playerHorse?.animal is { Sprint: true }) return;
        if (timeSinceSpeedChange >= speedChangingDelay)
        {
            timeSinceSpeedChange = 0f;
            speedChangingDelay = Host.Random.Range(minMaxSpeedChangingDelay.X, minMaxSpeedChangingDelay.Y);
            SetSpeed(GetRandomSpeed());
        }
        timeSinceSpeedChange += dt;
    }
}
