using Platform.Engine;
using QZTOOLS.DataManagement;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The championship's level runner in the gameplay scene: it loads progress, shows the banner, creates the
/// chosen level and, when the level is over, records it (a win completes it and unlocks the next), shows an
/// interstitial and opens the results. From the results the player advances or restarts; both test the horse's
/// health, love and energy against the level's costs and charge them once, or show <see cref="requirementsNotMet"/>.
/// Advancing past the last level charges nothing and returns to the championship screen.
/// </summary>
public class PrisonLevelManager : LevelManager
{
    /// <summary>The panel that tells the player the horse lacks the stats for a level.</summary>
    public SceneObject? requirementsNotMet;

    /// <summary>Optional: the line on that panel naming the stat that falls short.</summary>
    public Label? requirementsText;

    /// <summary>Optional: the results' Next button, pressable only when there is an open level (or the championship) to go on to.</summary>
    public Button? nextButton;

    private bool _leaving;

    public LevelData? CurrentLevelData => levelsData?.CurrentLevel;

    /// <summary>True once a scene change has been paid for and started: further presses do nothing.</summary>
    public bool isLeaving => _leaving;

    protected override void OnCreate()
    {
        levelsData?.LoadData();
        DestroyAllLevels();
        AdManager.HideBanner();
        AdManager.ShowBanner(BannerAdPosition.TopRight);
        CreateCurrentLevel();
        FillPanels();
        if (triggerStartOnAwake) StartLevel();
    }

    public override void StartLevel()
    {
        onLevelStart?.Invoke();
        currentLevel?.StartLevel();
    }

    /// <summary>
    /// The race has been ranked: this play's stars (3 for a win, 2 for second, 1 for third), then the level ends,
    /// won only from first place. Wired to the race's finish.
    /// </summary>
    public void EndRace()
    {
        var player = GameManager.Instance?.playerHorse;
        int place = player is { hasFinishedRace: true } ? player.position : 0;
        SetStar(place is >= 1 and <= 3 ? 4 - place : 0);
        currentLevel?.FinishLevel();
    }

    public override void FinishLevel()
    {
        AdManager.ShowInterstitial();
        Time.TimeScale = 1f;
        if (levelsData is not null)
        {
            int index = levelsData.CurrentLevelIndex;
            levelsData.CurrentLevel?.Complete(true);
            if (index + 1 < levelsData.levels.Count) levelsData.levels[index + 1].Unlock(true);
        }
        SaveLevelData();
        RefreshNext();
        base.FinishLevel();
    }

    public override void LevelFailed()
    {
        AdManager.ShowInterstitial();
        Time.TimeScale = 1f;
        SaveLevelData();
        RefreshNext();
        onLevelFailed?.Invoke();
    }

    /// <summary>The level after this one, paid for; after the last level, back to the championship screen for free.</summary>
    public override void LoadNextLevel()
    {
        if (_leaving || levelsData is null) return;
        int next = levelsData.CurrentLevelIndex + 1;
        if (next >= levelsData.levels.Count)
        {
            _leaving = true;
            StuntLevelSelection.openOnMenu = true;
            SceneChange.Load(SceneType.MainMenu);
            return;
        }
        var level = levelsData.levels[next];
        if (!level.IsUnlocked)
        {
            Log.Info($"Level '{level.LevelName}' is still locked; win this one first.");
            return;
        }
        if (!TryCharge(level)) return;
        levelsData.SetCurrentLevelIndex(next);
        AnalyticsEventCollector.analyticsLevel = next;
        SceneChange.Load(SceneType.Gameplay);
    }

    /// <summary>The same level again, paid for again.</summary>
    public override void RestartLevel()
    {
        if (_leaving) return;
        Time.TimeScale = 1f;
        var level = CurrentLevelData;
        if (level is null || !TryCharge(level)) return;
        SceneChange.Load(SceneType.Gameplay);
    }

    /// <summary>Back to the main menu (no charge).</summary>
    public void LoadMainMenu()
    {
        if (_leaving) return;
        _leaving = true;
        Time.TimeScale = 1f;
        SceneChange.Load(SceneType.MainMenu);
    }

    /// <summary>Records this play's stars; the high score reaches the store with the next save.</summary>
    public void SetStar(int value) => CurrentLevelData?.SetScore(value);

    public void SaveLevelData()
    {
        levelsData?.SaveData();
        // Progress is a save point: written to disk now, not on the store's own schedule.
        QZPlayerPrefs.Save();
    }

    public void LoadLevelData() => levelsData?.LoadData();

    private void RefreshNext()
    {
        if (nextButton is null || levelsData is null) return;
        int next = levelsData.CurrentLevelIndex + 1;
        nextButton.Interactable = next >= levelsData.levels.Count || levelsData.levels[next].IsUnlocked;
    }

    private bool TryCharge(LevelData level)
    {
        var record = GameManager.Instance?.playerHorse?.racerData;
        if (record is null)
        {
            Log.Warning("There is no player horse to enter the level with.");
            return false;
        }
        var stat = StatCheck.FirstShortfall(record, level, out int have, out int need);
        if (stat is not null)
        {
            if (requirementsText is not null) requirementsText.Text = StatCheck.NotFitText(record, stat, have, need);
            requirementsNotMet?.SetActive(true);
            return false;
        }
        _leaving = true;
        StatCheck.Charge(record, level);
        QZPlayerPrefs.Save();
        StatsUIManager.Redraw();
        return true;
    }
}
