using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// One championship course as designers author it: the shape of the oval (straights and bends), its width,
/// laps and checkpoints, the look of its surroundings and time of day, how strong the rivals are, and the
/// reward for each finishing place. The gameplay scene is built from the course of the level being run.
/// </summary>
public class CourseData : DataAsset
{
    public string courseName = "";

    /// <summary>Length of each straight.</summary>
    public float straight = 140f;

    /// <summary>Radius of the centre line in the bends: smaller is sharper.</summary>
    public float bendRadius = 50f;

    public float width = 16f;
    public int laps = 2;
    public int checkPoints = 16;

    // Surroundings and time of day.
    public Color skyHorizon = Color.FromHex("#CFE6F2");
    public Color skyZenith = Color.FromHex("#4F93D6");
    public Color sunlight = Color.FromHex("#FFF1D6");
    public Color ambient = Color.FromHex("#6E7F9C");

    /// <summary>Height of the sun above the horizon, in degrees.</summary>
    public float sunElevation = 50f;

    public int trees = 90;

    // The rivals.

    /// <summary>The rivals' own gallop, which they fall back on in the final stretch.</summary>
    public float rivalGallop = 15.2f;

    /// <summary>Range of the rivals' random vertical speed bonus over the player's speed.</summary>
    public Vector2 rivalSpeedBonus = new(0.1f, 0.3f);

    /// <summary>Range of the rivals' random position speed bonus over the player's speed.</summary>
    public Vector2 rivalPositionBonus = new(0.4f, 1.4f);

    /// <summary>Remaining distance at which the rivals begin their final stretch.</summary>
    public float lastStretch = 120f;

    /// <summary>Sprint each rival gets for its final stretch, spent at the race's sprint consumption rate.</summary>
    public float finalStretchSprint;

    /// <summary>The reward for each place: entry 0 for 1st.</summary>
    public List<RewardData> rewards = new();

    /// <summary>The geometry of the centre line and the rails.</summary>
    public OvalTrack Track => new(straight, bendRadius, width);

    /// <summary>Length of the whole race along the centre line.</summary>
    public float RaceLength => Track.LapLength * laps;
}
