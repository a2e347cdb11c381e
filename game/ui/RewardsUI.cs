using Platform.Engine;
using QZTOOLS.UI;

namespace Game;

/// <summary>
/// A reward panel: each time it is shown it displays its <see cref="reward"/> field by field and, with
/// <see cref="applyReward"/>, credits it through <see cref="GameManager.ApplyRewards"/>. A reward is paid once:
/// showing the same panel again shows it again without paying twice. A new reward (<see cref="SetReward"/>, a
/// new race on the results screen, or <see cref="ResetCredit"/> wired to the start of a new round) pays again.
/// </summary>
public class RewardsUI : Component
{
    public bool applyReward = true;
    public RewardData reward = RewardData.zeroReward;

    public Label? coinsReward;
    public Label? gemsReward;
    public Label? xpReward;
    public Label? loveReward;
    public Label? healthReward;
    public Label? energyReward;

    /// <summary>Raised after the reward has been credited (not when a showing again pays nothing).</summary>
    public EventHook onRewardCredited = new();

    // The reward on show is "version" _shown; _paid is the last version credited.
    private int _shown = 1;
    private int _paid;

    /// <summary>True when the reward now on the panel has already been paid.</summary>
    public bool rewardCredited => _paid == _shown;

    /// <summary>Shows the current reward.</summary>
    public virtual void UpdateUI() => UpdateRewardsUI(reward);

    /// <summary>
    /// Writes each amount as a plain integer; the panel's own reward is not changed. A label with a counting
    /// animation counts up to its amount from 0 instead.
    /// </summary>
    public void UpdateRewardsUI(RewardData rewardData)
    {
        if (rewardData is null) return;
        Show(coinsReward, rewardData.coins);
        Show(gemsReward, rewardData.gems);
        Show(xpReward, rewardData.xp);
        Show(energyReward, rewardData.energy);
        Show(healthReward, rewardData.health);
        Show(loveReward, rewardData.love);
    }

    /// <summary>Replaces the reward with a copy of the argument; shown and credited at the next showing.</summary>
    public void SetReward(RewardData rewardData)
    {
        if (rewardData is null) return;
        reward = Copy(rewardData);
        MarkNewReward();
    }

    /// <summary>Lets the next showing pay the same reward again: for the start of a new round in the same scene.</summary>
    public void ResetCredit() => MarkNewReward();

    /// <summary>Credits a copy of the reward, unless this very reward has already been paid.</summary>
    public void AddReward()
    {
        if (reward is null || rewardCredited) return;
        _paid = _shown;
        var game = GameManager.Instance;
        if (game is null) return;
        game.ApplyRewards(Copy(reward));
        FlyToCounters(reward);
        onRewardCredited?.Invoke();
    }

    /// <summary>The reward on the panel is a new one: the next credit pays it.</summary>
    protected void MarkNewReward() => _shown++;

    protected override void OnEnable()
    {
        UpdateUI();
        if (applyReward) AddReward();
    }

    private static void Show(Label? label, int amount)
    {
        if (label is null) return;
        var count = label.GetComponent<QZUITextCountingAnimation>();
        // The count may be shown before its label's own components have woken: it starts counting once they have.
        if (count is not null && IsAlive(count) && count.Enabled) count.CountFromTo(0f, amount);
        else label.SetNumber(amount);
    }

    // Each value that was earned sends its icon into the stats bar's counter, when the scene shows one.
    private static void FlyToCounters(RewardData r)
    {
        var display = StatsUIManager.Current;
        if (display is null) return;
        if (r.coins > 0) display.PlayCoinAnimation();
        if (r.gems > 0) display.PlayGemAnimation();
        if (r.xp > 0) display.PlayXPAnimation();
        if (r.health > 0) display.PlayHealthAnimation();
        if (r.love > 0) display.PlayLoveAnimation();
        if (r.energy > 0) display.PlayEnergyAnimation();
    }

    private static RewardData Copy(RewardData r) => new(r.name, r.coins, r.gems, r.xp, r.health, r.energy, r.love);
}
