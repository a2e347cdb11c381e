namespace Game;

/// <summary>
/// One level's race as data: the course's shape and lap count, the field, the speeds, the sprint and head-start
/// timings and the rivals' final-stretch bonuses. Each championship level has its own (named "Race1", "Race2" ...);
/// the values start from <see cref="GameplayTuning"/>, the home meadow's race.
/// </summary>
public sealed class RaceTuning : Platform.Engine.DataAsset
{
    public float straight = GameplayTuning.Straight;
    public float bendRadius = GameplayTuning.BendRadius;
    public float trackWidth = GameplayTuning.TrackWidth;
    public int laps = GameplayTuning.Laps;
    public int checkPointCount = GameplayTuning.CheckPointCount;
    public float firstCheckPointOffset = GameplayTuning.FirstCheckPointOffset;
    public float finishShortfall = GameplayTuning.FinishShortfall;
    public float stallsBehindLine = GameplayTuning.StallsBehindLine;
    public int horses = GameplayTuning.Horses;
    public float playerGallop = GameplayTuning.PlayerGallop;
    public float playerTurnRate = GameplayTuning.PlayerTurnRate;
    public float sprintMultiplier = GameplayTuning.SprintMultiplier;
    public float rivalGallop = GameplayTuning.RivalGallop;
    public System.Numerics.Vector2 rivalSpeedBonus = GameplayTuning.RivalSpeedBonus;
    public System.Numerics.Vector2 rivalPositionBonus = GameplayTuning.RivalPositionBonus;
    public System.Numerics.Vector2 rivalSpeedChangeDelay = GameplayTuning.RivalSpeedChangeDelay;
    public float lastStretch = GameplayTuning.LastStretch;
    public float sprintFillTime = GameplayTuning.SprintFillTime;
    public float sprintConsumeTime = GameplayTuning.SprintConsumeTime;
    public float perfectHeadStartTime = GameplayTuning.PerfectHeadStartTime;
    public float headStartFillTime = GameplayTuning.HeadStartFillTime;
    public System.Numerics.Vector2 goodStart = GameplayTuning.GoodStart;
    public System.Numerics.Vector2 perfectStart = GameplayTuning.PerfectStart;
    public float headStartDelay = GameplayTuning.HeadStartDelay;
    public float rigLead = GameplayTuning.RigLead;

    /// <summary>The asset name of level <paramref name="levelIndex"/>'s race (0-based).</summary>
    public static string AssetNameFor(int levelIndex) => $"Race{levelIndex + 1}";
}
