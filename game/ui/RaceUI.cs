using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Game;

/// <summary>
/// The in-race overlay: the player's place, lap, checkpoint, distance covered, race time, sprint meter and
/// starting gate. It keeps nothing of its own; the race manager asks it to rewrite every field from the race
/// each playing frame. Texts are rebuilt only when the value shown changes.
/// </summary>
public class RaceUI : Component
{
    public const string PositionFormat = "{0}{1}";
    public const string CountFormat = "{0} / {1}";
    public const string DistanceFormat = "{0:0.0}m";
    public const string TimeFormat = "{0:D2}:{1:D2}";

    public Label? position;
    public Label? laps;
    public Label? distance;
    public Label? checkPoints;
    public Label? time;
    public Slider? sprintFill;

    /// <summary>The gate drawn for the player; written once by the race manager, never by <see cref="UpdateUI"/>.</summary>
    public Label? drawerPosition;

    // Parsed once: formatting through them takes the value without boxing it.
    private static readonly CompositeFormat DistanceComposite = CompositeFormat.Parse(DistanceFormat);
    private static readonly CompositeFormat PositionComposite = CompositeFormat.Parse(PositionFormat);

    private int _shownPlace = int.MinValue;
    private long _shownTenths = long.MinValue;

    /// <summary>English ordinal suffix as the game shows it: only 1, 2 and 3 differ from "th".</summary>
    public static string OrdinalSuffix(int place) => place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    // Places change many times a race: every text is made when the type is first used, so that the first time
    // the player reaches a place costs the frame nothing.
    private static readonly string[] PlaceTexts = MakePlaceTexts(128);

    private static string[] MakePlaceTexts(int count)
    {
        var texts = new string[count];
        for (int place = 0; place < count; place++) texts[place] = FormatPlace(place);
        return texts;
    }

    private static string FormatPlace(int place) => string.Format(CultureInfo.InvariantCulture, PositionComposite, place, OrdinalSuffix(place));

    public static string PlaceText(int place) => (uint)place < (uint)PlaceTexts.Length ? PlaceTexts[place] : FormatPlace(place);

    public static string DistanceText(float metres) => string.Format(CultureInfo.InvariantCulture, DistanceComposite, metres);

    /// <summary>The play time as a span rounded to the millisecond; hours are dropped.</summary>
    public static (int Minutes, int Seconds) TimeParts(float seconds)
    {
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(ms)) return (0, 0);
        var span = TimeSpan.FromMilliseconds(Math.Clamp(ms, TimeSpan.MinValue.TotalMilliseconds, TimeSpan.MaxValue.TotalMilliseconds));
        return (span.Minutes, span.Seconds);
    }

    public static string TimeText(float seconds)
    {
        var (m, s) = TimeParts(seconds);
        return string.Format(CultureInfo.InvariantCulture, TimeFormat, m, s);
    }

    public void UpdateUI()
    {
        var manager = RaceManager.Instance;
        var game = GameManager.Instance;
        var horse = game?.playerHorse;
        if (manager is null || game is null || horse is null) return;
        var track = manager.lapController;

        int place = horse.position;
        if (position is not null && place != _shownPlace)
        {
            position.Text = PlaceText(place);
            _shownPlace = place;
        }
        laps?.SetFormatted(CountFormat, horse.currentLap, track?._laps ?? 0);
        checkPoints?.SetFormatted(CountFormat, horse.currentCheckpointIndex + 1, track?._checkPoints.Count ?? 0);

        // Short of the first checkpoint (the gates stand behind it) the race's distance covered is the distance
        // still to go to it, which would count down and then up again; a player expects 0 until the race
        // distance starts counting, so the text shows the signed distance run, not below 0. The race itself goes
        // on counting its own way.
        float covered = track is not null && track.raceDistance > 0f
            ? MathF.Max(0f, track.raceDistance - horse.distanceRemaining)
            : horse.distanceCovered;
        // The text shows tenths, so it is formatted (into the label's own buffer) only when the tenths change.
        long tenths = (long)Math.Round(covered * 10.0, MidpointRounding.AwayFromZero);
        if (distance is not null && tenths != _shownTenths)
        {
            distance.SetFormatted(DistanceFormat, covered);
            _shownTenths = tenths;
        }
        if (sprintFill is not null) sprintFill.Value = manager.sprintAmount;
        var (minutes, seconds) = TimeParts(game.timeSpentPlaying);
        time?.SetFormatted(TimeFormat, minutes, seconds);
    }
}
