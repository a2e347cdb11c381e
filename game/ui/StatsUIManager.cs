using Platform.Engine;

namespace Game;

/// <summary>
/// The stats bar: a counter for the wallet's coins and gems and for the selected horse's health, love, energy,
/// level and experience, and a fly-to-counter animation for each value that can be earned. It does not watch
/// the values: whoever changes one asks the scene's display to redraw (<see cref="Current"/>), and whoever
/// grants one asks it to play the matching animation.
/// </summary>
public class StatsUIManager : Component
{
    public StatItemUI? coins;
    public StatItemUI? gems;
    public StatItemUI? health;
    public StatItemUI? love;
    public StatItemUI? energy;
    public StatItemUI? level;
    public StatItemUI? xp;

    public UIFollowAnimation? coinAnim;
    public UIFollowAnimation? gemAnim;
    public UIFollowAnimation? xpAnim;
    public UIFollowAnimation? healthAnim;
    public UIFollowAnimation? loveAnim;
    public UIFollowAnimation? energyAnim;

    /// <summary>The stats display of the loaded scenes, or null when they have none.</summary>
    public static StatsUIManager? Current => Host.Current is { } host ? host.Scenes.FindFirst<StatsUIManager>() : null;

    /// <summary>Redraws the display of the loaded scenes, if there is one.</summary>
    public static void Redraw() => Current?.UpdateUI();

    /// <summary>Redraws all seven counters from the wallet and the player horse's record.</summary>
    public void UpdateUI()
    {
        var game = GameManager.Instance;
        var record = game?.playerHorse?.racerData;
        if (game is not null)
        {
            coins?.UpdateStatValue(game.coins);
            gems?.UpdateStatValue(game.gems);
        }
        if (record is null) return;
        health?.UpdateStatValue(record.health);
        energy?.UpdateStatValue(record.energy);
        love?.UpdateStatValue(record.love);
        level?.UpdateStatValue(record.level);
        xp?.UpdateStatValue(record.xp);
    }

    public void PlayCoinAnimation() => Play(coinAnim);

    public void PlayGemAnimation() => Play(gemAnim);

    public void PlayXPAnimation() => Play(xpAnim);

    public void PlayHealthAnimation() => Play(healthAnim);

    public void PlayLoveAnimation() => Play(loveAnim);

    public void PlayEnergyAnimation() => Play(energyAnim);

    // Refreshed a moment after the display appears, in scaled time: a paused game postpones it.
    protected override void OnEnable() => CallLater(nameof(UpdateUI), 0.2f);

    private static void Play(UIFollowAnimation? animation)
    {
        if (animation is not null && IsAlive(animation)) animation.SceneObject.SetActive(true);
    }
}
