using System.Numerics;

namespace Game;

/// <summary>
/// The home meadow's race, the values every <see cref="RaceTuning"/> starts from. Chosen so that the rivals stay close to a
/// player who runs at the base gallop: a perfect start and steady sprinting win, a bad start without sprinting
/// loses.
/// </summary>
public static class GameplayTuning
{
    public const float Straight = 140f;
    public const float BendRadius = 50f;
    public const float TrackWidth = 16f;
    public const int Laps = 2;
    public const int CheckPointCount = 16;

    /// <summary>Checkpoint 0 sits this far past the finish line, so it never overlaps the last one.</summary>
    public const float FirstCheckPointOffset = 4f;

    public const float StallsBehindLine = 6f;
    public const int Horses = 6;

    public const float PlayerGallop = 14f;
    public const float PlayerTurnRate = 480f;
    public const float SprintMultiplier = 1.4f;
    public const float RivalGallop = 15.2f;
    public static readonly Vector2 RivalSpeedBonus = new(0.1f, 0.3f);
    public static readonly Vector2 RivalPositionBonus = new(0.4f, 1.4f);
    public static readonly Vector2 RivalSpeedChangeDelay = new(3f, 6f);
    public const float LastStretch = 120f;

    public const float SprintFillTime = 10f;
    public const float SprintConsumeTime = 2f;
    public const float PerfectHeadStartTime = 2f;

    public const float HeadStartFillTime = 2.6f;
    public static readonly Vector2 GoodStart = new(0.5f, 0.9f);
    public static readonly Vector2 PerfectStart = new(0.68f, 0.8f);

    /// <summary>Seconds after the scene opens before the head-start bar runs (the field is in the stalls by then).</summary>
    public const float HeadStartDelay = 1.2f;

    /// <summary>Seconds the "READY" card with the controls stands before the head-start bar runs.</summary>
    public const float ReadyTime = 1.6f;

    /// <summary>
    /// How far ahead of the leading horse the target rig is kept. Far enough that the rivals aim well up the course
    /// and take the short way round a bend: held close behind their targets they ran the lanes of the targets
    /// (some on the outside) and, behind a slow leader who sets the rig's pace, could not get by it.
    /// </summary>
    public const float RigLead = 30f;
}
