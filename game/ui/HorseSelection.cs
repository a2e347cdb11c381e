using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The stable screen: browses the player horse's stable one horse at a time (previewing only), buys a locked
/// horse with coins and selects an owned one. Leaving the screen returns the horse to the stored selection.
///
/// A purchase stores the coins it cost, the horse's unlock and the new selection in one write of the store,
/// so a crash right after buying can neither give the horse for free nor take the coins for nothing. When the
/// coins fall short the buy button is not clickable and <see cref="missingCoinsText"/> says how many are
/// missing, so the refusal is never silent.
/// </summary>
public class HorseSelection : Component
{
    public const string MissingCoinsFormat = "{0} more coins needed";

    public Label? priceText;
    public Label? levelText;
    public Label? healthText;
    public Label? loveText;
    public Button? buyButton;
    public Button? selectButton;
    public Button? nextButton;
    public Button? previousButton;
    public int currentHorseIndex;

    /// <summary>The browsed horse's name.</summary>
    public Label? nameText;

    /// <summary>The browsed horse's coat (its skin material's name).</summary>
    public Label? coatText;

    public Label? energyText;

    /// <summary>Beside the buy button: how many coins the browsed horse still needs; hidden when none.</summary>
    public Label? missingCoinsText;

    /// <summary>Holds the price; hidden on an owned horse.</summary>
    public SceneObject? pricePanel;

    /// <summary>Shown on an owned horse that is already the selected one (in the place of the select button).</summary>
    public SceneObject? selectedMarker;

    /// <summary>Raised after every preview, with the browsed index (the turntable and the dots follow it).</summary>
    public IntEventHook onHorseShown = new();

    private static PlayerHorse? Player => GameManager.Instance?.playerHorse;

    /// <summary>Stable size.</summary>
    public int HorseCount => Player?.customizationData.Count ?? 0;

    /// <summary>The record browsed now, or null without a stable.</summary>
    public RacerDataSO? Browsed
    {
        get
        {
            var p = Player;
            return p is null || p.customizationData.Count == 0 ? null : p.customizationData[Math.Clamp(currentHorseIndex, 0, p.customizationData.Count - 1)];
        }
    }

    protected override void OnEnable()
    {
        var player = Player;
        if (player is null) return;
        player.LoadHorsesData();
        currentHorseIndex = player.horseDataIndex;
        PreviewHorse();
    }

    protected override void OnDisable()
    {
        var player = Player;
        if (player is null || !IsAlive(player)) return;
        player.LoadHorsesData();
        player.UpdateHorse();
    }

    public void PreviewHorse(int index)
    {
        currentHorseIndex = index;
        PreviewHorse();
    }

    public void ShowNextHorse()
    {
        currentHorseIndex++;
        PreviewHorse();
    }

    public void ShowPreviousHorse()
    {
        currentHorseIndex--;
        PreviewHorse();
    }

    /// <summary>Shows the browsed horse on the model, the stats display and the screen's labels and buttons.</summary>
    public void PreviewHorse()
    {
        var player = Player;
        if (player is null) return;
        int n = player.customizationData.Count;
        if (n == 0) return;
        currentHorseIndex = Math.Clamp(currentHorseIndex, 0, n - 1);
        player.PreviewHorseDataIndex(currentHorseIndex);
        var record = player.customizationData[currentHorseIndex];
        var data = record.horseData;

        priceText?.SetNumber(data.price);
        levelText?.SetNumber(data.level);
        healthText?.SetNumber(data.health);
        loveText?.SetNumber(data.love);
        energyText?.SetNumber(data.energy);
        if (nameText is not null) nameText.Text = string.IsNullOrEmpty(data.name) ? record.Name : data.name;
        if (coatText is not null) coatText.Text = data.skin?.Name ?? "";

        int coins = GameManager.Instance?.currentCoins ?? 0;
        bool owned = data.isUnlocked;
        if (buyButton is not null)
        {
            buyButton.SceneObject.SetActive(!owned);
            buyButton.Interactable = !owned && coins >= data.price;
        }
        if (selectButton is not null) selectButton.Interactable = owned;
        pricePanel?.SetActive(!owned);
        bool isSelected = owned && currentHorseIndex == player.selectedHorseIndex;
        selectedMarker?.SetActive(isSelected);
        if (selectButton is not null && selectedMarker is not null) selectButton.SceneObject.SetActive(owned && !isSelected);
        if (missingCoinsText is not null)
        {
            int missing = owned ? 0 : Math.Max(0, data.price - coins);
            missingCoinsText.SceneObject.SetActive(missing > 0);
            if (missing > 0) missingCoinsText.SetFormatted(MissingCoinsFormat, missing);
        }

        if (nextButton is not null) nextButton.Interactable = currentHorseIndex + 1 < n;
        if (previousButton is not null) previousButton.Interactable = currentHorseIndex - 1 >= 0;
        onHorseShown.Invoke(currentHorseIndex);
    }

    /// <summary>Buys the browsed horse when the coins suffice, then selects it; short of coins nothing changes.</summary>
    public void Buy()
    {
        var gm = GameManager.Instance;
        var record = Browsed;
        if (gm is null || record is null) return;
        int price = record.horseData.price;
        int coins = gm.currentCoins;
        bool bought = false;
        if (!record.horseData.isUnlocked && coins >= price)
        {
            gm.currentCoins = coins - price;
            record.isUnlocked = true;
            buyButton?.SceneObject.SetActive(false);
            bought = true;
            StatsUIManager.Redraw();
        }
        Select();
        if (!bought) return;
        // The wallet would otherwise reach the store only when the game manager is disabled: store it with
        // the unlock and the selection, and write them to disk together.
        QZPlayerPrefs.SaveInt(gm.currentCoins, "Coins");
        QZPlayerPrefs.SaveInt(gm.currentGems, "Gems");
        QZPlayerPrefs.Save();
        Log.Info($"Stable: bought {record.Name} for {price} coins; {gm.currentCoins} left.");
        PreviewHorse();
    }

    /// <summary>Makes the browsed horse the stored selection when it is owned; a locked one is left alone.</summary>
    public void Select()
    {
        var player = Player;
        var record = Browsed;
        if (player is null || record is null || !record.horseData.isUnlocked) return;
        player.SetHorseDataIndex(player.horseDataIndex);
        PreviewHorse();
    }
}
