using Platform.Engine;

namespace Game;

/// <summary>
/// The race's results screen: the reward for the player's finishing place (from the race manager), the place
/// badge and sound, a celebration for a win, and the leaderboard rows in finishing order. It is shown after the
/// race has been ranked; each race's reward is paid once however often the screen is shown.
/// </summary>
public class LevelFinishUI : RewardsUI
{
    /// <summary>The rows, top first; when none are authored, every row below the screen in hierarchy order.</summary>
    public List<LeaderboardItemUI> leaderboardItemUI = new();

    /// <summary>The badge per place; entry 0 is for first place.</summary>
    public List<Sprite> positionsSprite = new();

    /// <summary>Every image here shows the player's badge.</summary>
    public List<Image> position = new();

    /// <summary>The sound per place; entry 0 is for first place.</summary>
    public List<AudioClip> positionSounds = new();

    public AudioSource? positionAudioSource;

    /// <summary>Play the place sound when the screen is shown (rather than leaving it to the source's own settings).</summary>
    public bool playPositionSound = true;

    /// <summary>Optional: shown for a win only (confetti, a banner).</summary>
    public SceneObject? winCelebration;

    /// <summary>Optional: the player's place as text ("1st").</summary>
    public Label? placeText;

    // The race whose reward is on show, and whether the player had finished then: a different one is a new reward.
    private RaceManager? _race;
    private bool _raceFinished;

    public override void UpdateUI()
    {
        var player = GameManager.Instance?.playerHorse;
        var race = RaceManager.Instance;
        int p = player?.position ?? 0;
        var fetched = race?.GetRewardData() ?? RewardData.zeroReward;
        bool finished = player is { hasFinishedRace: true };
        if (!ReferenceEquals(race, _race) || finished != _raceFinished)
        {
            _race = race;
            _raceFinished = finished;
            MarkNewReward();
        }
        reward = new RewardData(fetched.name, fetched.coins, fetched.gems, fetched.xp, fetched.health, fetched.energy, fetched.love);
        UpdateRewardsUI(reward);
        UpdatePositionUI(p - 1);
    }

    /// <param name="playerPosition">The player's place as a 0-based index.</param>
    public void UpdatePositionUI(int playerPosition)
    {
        if ((uint)playerPosition < (uint)positionSounds.Count && positionAudioSource is not null)
        {
            positionAudioSource.Clip = positionSounds[playerPosition];
            if (playPositionSound && positionAudioSource.IsActiveAndEnabled) positionAudioSource.Play();
        }
        if ((uint)playerPosition < (uint)positionsSprite.Count)
        {
            for (int i = 0; i < position.Count; i++)
            {
                if (position[i] is not null) position[i].Sprite = positionsSprite[playerPosition];
            }
        }
        winCelebration?.SetActive(playerPosition == 0);
        if (placeText is not null && playerPosition >= 0) placeText.Text = RaceUI.PlaceText(playerPosition + 1);

        var horses = RaceManager.Instance?.horses;
        int shown = horses?.Count ?? 0;
        for (int r = 0; r < leaderboardItemUI.Count; r++)
        {
            var row = leaderboardItemUI[r];
            if (row is null) continue;
            // A row beyond the field stays hidden rather than showing a stale horse.
            bool used = r < shown;
            row.SceneObject.SetActive(used);
            if (used) row.SetUP(horses![r]);
        }
    }

    protected override void OnCreate()
    {
        if (leaderboardItemUI.Count == 0) leaderboardItemUI = [.. GetComponentsInChildren<LeaderboardItemUI>(includeInactive: true)];
    }
}
