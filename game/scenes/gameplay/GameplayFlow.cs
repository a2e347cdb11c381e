using System.Collections;
using System.Globalization;
using System.Text;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The gameplay scene's running order until the level runner takes it over: the head-start bar starts once the
/// field stands in the stalls, and a simple finishing-order panel opens when the race has been ranked.
/// </summary>
public class GameplayFlow : Component
{
    public HeadStart? headStart;
    public float headStartDelay = GameplayTuning.HeadStartDelay;

    /// <summary>Raised just before the head-start bar starts; the first-race tutorial hooks in here.</summary>
    public EventHook onHeadStartReady = new();

    public SceneObject? resultsPanel;
    public Label? resultsText;

    /// <summary>Raised when the finishing order is shown; the results screen and its adverts hook in here.</summary>
    public EventHook onResultsShown = new();

    public void ShowResults()
    {
        var race = RaceManager.Instance;
        if (race is null) return;
        var text = new StringBuilder();
        for (int i = 0; i < race.horses.Count; i++)
        {
            var h = race.horses[i];
            string who = h is PlayerHorse ? "You" : h.racerData?.riderData.name ?? h.Name;
            string horseName = h.racerData?.horseData.name ?? "";
            text.Append(CultureInfo.InvariantCulture, $"{RaceUI.PlaceText(i + 1),-5} {who,-12} {horseName,-12} {RaceUI.TimeText(h.timeTakenToFinishRace)}");
            text.Append('\n');
        }
        var reward = race.GetRewardData();
        text.Append(CultureInfo.InvariantCulture, $"\nReward: {reward.coins} coins, {reward.gems} gems, {reward.xp} XP");
        if (resultsText is not null) resultsText.Text = text.ToString();
        resultsPanel?.SetActive(true);
        onResultsShown?.Invoke();
    }

    /// <summary>Runs the race again from the gates.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        Host.Scenes.LoadScene(SceneObject.Scene?.Name ?? nameof(SceneType.Gameplay));
    }

    protected override void OnStart() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        yield return new WaitForSeconds(headStartDelay);
        onHeadStartReady?.Invoke();
        if (headStart is not null)
        {
            headStart.SceneObject.SetActive(true);
            headStart.StartChecking();
        }
    }
}
