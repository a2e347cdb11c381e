namespace Game;

/// <summary>
/// One level's race as data: the course's shape and lap count, its surroundings and time of day, the field, the
/// speeds, the sprint and head-start timings, the rivals' final-stretch bonuses and the reward for each place.
/// Each championship level has its own (named "Race1", "Race2" ...; authored in <see cref="Championship"/>);
/// the values start from <see cref="GameplayTuning"/>, the home meadow's race.
/// </summary>
public sealed class RaceTuning : Platform.Engine.DataAsset
{
    public string courseName = "Home Meadow Oval";

    public float straight = GameplayTuning.Straight;
    public float bendRadius = GameplayTuning.BendRadius;
    public float trackWidth = GameplayTuning.TrackWidth;
    public int laps = GameplayTuning.Laps;
    public int checkPointCount = GameplayTuning.CheckPointCount;
    public float firstCheckPointOffset = GameplayTuning.FirstCheckPointOffset;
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

    /// <summary>Sprint each rival gets for its final stretch, spent at the race's sprint consumption rate.</summary>
    public float finalStretchSprint;

    /// <summary>Share of its deficit on the leader that a rival's extra final-stretch sprint would make up.</summary>
    public float finalStretchCatchUp;

    // Surroundings and time of day.
    public Platform.Engine.Color skyHorizon = Landscape.Horizon;
    public Platform.Engine.Color skyZenith = Landscape.Zenith;
    public Platform.Engine.Color sunlight = Landscape.Sunlight;
    public Platform.Engine.Color ambient = Landscape.Ambient;

    /// <summary>Height of the sun above the horizon, in degrees.</summary>
    public float sunElevation = 50f;

    public int trees = 90;

    /// <summary>The reward for each place: entry 0 for 1st.</summary>
    public List<RewardData> rewards = RaceRewards.ForPlaces();

    /// <summary>The geometry of the course's centre line and rails.</summary>
    public OvalTrack Track => new(straight, bendRadius, trackWidth);

    /// <summary>The asset name of level <paramref name="levelIndex"/>'s race (0-based).</summary>
    public static string AssetNameFor(int levelIndex) => $"Race{levelIndex + 1}";
}
