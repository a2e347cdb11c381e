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

    /// <summary>The start's read-out: "READY" and the controls before the bar runs.</summary>
    public StartCall? startCall;

    /// <summary>Seconds the "READY" card stands before the bar starts.</summary>
    public float readyTime = GameplayTuning.ReadyTime;

    /// <summary>Raised just before the head-start bar starts; the first-race tutorial hooks in here.</summary>
    public EventHook onHeadStartReady = new();

    public SceneObject? resultsPanel;
    public Label? resultsText;

    /// <summary>When set (place, rider, horse, time), the order goes into these columns and the text holds the reward.</summary>
    public Label[] resultsColumns = [];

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
        string rewardLine = string.Create(CultureInfo.InvariantCulture, $"Reward: {reward.coins} coins, {reward.gems} gems, {reward.xp} XP");
        if (resultsColumns.Length >= 4)
        {
            FillColumns(race);
            if (resultsText is not null) resultsText.Text = rewardLine;
        }
        else if (resultsText is not null)
        {
            resultsText.Text = text.Append('\n').Append(rewardLine).ToString();
        }
        resultsPanel?.SetActive(true);
        onResultsShown?.Invoke();
    }

    private void FillColumns(RaceManager race)
    {
        var columns = new StringBuilder[4];
        for (int c = 0; c < columns.Length; c++) columns[c] = new StringBuilder();
        for (int i = 0; i < race.horses.Count; i++)
        {
            var h = race.horses[i];
            columns[0].Append(RaceUI.PlaceText(i + 1)).Append('\n');
            columns[1].Append(h is PlayerHorse ? "You" : h.racerData?.riderData.name ?? h.Name).Append('\n');
            columns[2].Append(h.racerData?.horseData.name ?? "").Append('\n');
            columns[3].Append(RaceUI.TimeText(h.timeTakenToFinishRace)).Append('\n');
        }
        for (int c = 0; c < columns.Length; c++) resultsColumns[c].Text = columns[c].ToString();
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
        // The field settles in the stalls, then "READY" with the controls, then the bar.
        yield return new WaitForSeconds(headStartDelay);
        if (startCall is not null)
        {
            startCall.ShowReady();
            if (readyTime > 0f) yield return new WaitForSeconds(readyTime);
            startCall.BarStarted();
        }
        onHeadStartReady?.Invoke();
        if (headStart is not null)
        {
            if (AccessibilityPreset.IsOn) headStart.m_fillTime *= AccessibilityPreset.BarSlowdown;
            headStart.SceneObject.SetActive(true);
            headStart.StartChecking();
        }
    }
}
