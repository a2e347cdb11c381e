using Platform.Engine;
using Platform.Packages;

namespace Game;

/// <summary>
/// Reports the player's way through the menus to the analytics service: each operation, wired to a menu button,
/// sends one progression event with status start. <see cref="analyticsLevel"/> is the level number the level
/// reports carry; it lives for the run and is not saved.
/// </summary>
public class AnalyticsEventCollector : Component
{
    public static int analyticsLevel;
    public static int analyticsMode;

    static AnalyticsEventCollector()
    {
        Host.RegisterProcessReset(static () =>
        {
            analyticsLevel = 0;
            analyticsMode = 0;
        });
    }

    public void ClickOnRaceRide() => Send("Going in ModeSelection");

    public void ClickonModeBtn(int mode)
    {
        analyticsMode = mode;
        Send("Going in LevelSelection " + mode);
    }

    public void ClickonlevelBtn() => Send("Going in GamePlay and Levelno " + analyticsLevel);

    public void ClickonFeed() => Send("FeedMenu");

    public void ClickonTreat() => Send("TreatMenu");

    public void Clickonpaddock() => Send("PaddockMenu");

    public void Clickonmockout() => Send("mockoutmenu");

    public void Clickongroom() => Send("groommenu");

    /// <summary>One progression event for the running host's analytics service; the level reports of the tutorials use it too.</summary>
    public static void Send(string progression, ProgressionStatus status = ProgressionStatus.Start)
        => Host.Current?.GetSystem<AnalyticsService>().AddProgressionEvent(status, progression);
}
