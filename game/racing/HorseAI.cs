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

    /// <summary>
    /// The extra final-stretch sprint for a rival behind the leading horse: enough meter for the track's share of
    /// its deficit, were the leader running at this rival's own gallop (the sprint gains the multiplier's
    /// excess over that gallop per second, and the meter drains at the race's consumption rate).
    /// </summary>
    public float CatchUpSprint()
    {
        var track = lapController;
        var race = RaceManager.Instance;
        if (track is null || race is null || animal is null || track.finalStretchCatchUp <= 0f) return 0f;
        float leader = distanceRemaining;
        var field = race.horses;
        for (int i = 0; i < field.Count; i++)
        {
            if (field[i] is { } h && h != this) leader = MathF.Min(leader, h.distanceRemaining);
        }
        float deficit = distanceRemaining - leader;
        float gallop = animal.Speeds.Count > 0 ? animal.Speeds[Math.Clamp(animal.SpeedIndex, 0, animal.Speeds.Count - 1)].Position : 0f;
        float gain = (animal.SprintMultiplier - 1f) * gallop;
        if (deficit <= 0f || gain <= 0f) return 0f;
        return track.finalStretchCatchUp * deficit / gain * race.sprintConsumeTime;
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
            timeSprinting = (lapController?.finalStretchSprint ?? 0f) + CatchUpSprint();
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
