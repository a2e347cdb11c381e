using System.Globalization;
using Platform.Engine;

namespace Game;

/// <summary>One row of the results leaderboard: the place, the rider's name and flag, and the finishing time.</summary>
public class LeaderboardItemUI : Component
{
    public const string TimeFormat = "{0:D2}:{1:D2}.{2:D4}";

    public Label? riderName;
    public Label? time;
    public Image? riderFlag;

    /// <summary>Optional: the place ("1st", "2nd", ...).</summary>
    public Label? placeText;

    /// <summary>Optional: shown on the player's own row only.</summary>
    public SceneObject? playerHighlight;

    public void SetUP(Horse horse)
    {
        if (horse is null) return;
        var rider = horse.racerData?.riderData;
        if (riderName is not null) riderName.Text = rider?.name ?? horse.Name;
        if (riderFlag is not null)
        {
            riderFlag.Sprite = rider?.flag;
            riderFlag.Enabled = rider?.flag is not null;
        }
        if (time is not null) time.Text = TimeText(horse.timeTakenToFinishRace);
        if (placeText is not null) placeText.Text = RaceUI.PlaceText(horse.position);
        playerHighlight?.SetActive(horse is PlayerHorse);
    }

    /// <summary>
    /// Minutes, seconds and milliseconds of the time rounded to the millisecond; the milliseconds are padded to
    /// four digits, so 65.25 s reads 01:05.0250.
    /// </summary>
    public static string TimeText(float seconds)
    {
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (!double.IsFinite(ms) || ms < 0) ms = 0;
        var span = TimeSpan.FromMilliseconds(Math.Min(ms, TimeSpan.MaxValue.TotalMilliseconds - 1));
        return string.Format(CultureInfo.InvariantCulture, TimeFormat, span.Minutes, span.Seconds, span.Milliseconds);
    }
}
