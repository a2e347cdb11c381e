using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Game;

/// <summary>
/// The customization screen: builds a tile per racing-colour set and per tack piece from the two collections,
/// shows which ones the player owns, previews an option on the selected horse while it is pointed at, and
/// applies a chosen one to that horse (stored per horse by its <see cref="HorseDress"/>). Locked options are
/// bought from their tile: coins or gems are charged, and the unlock, the wallet and the choice are written to
/// the store together.
///
/// Ownership of an option is shared by all horses and stored under the collection's name, the option's index
/// and "isUnlocked"; the authored flag stands until something is stored.
/// </summary>
public class Customization : Component
{
    public CustomizationItemUI? stuntCarColorItemUITemplate;
    public MaterialsCollection? colors;
    public RectTransform? colorsContent;
    public CustomizationItemUI? stuntCarWheelItemUITemplate;
    public GameObjectCollection? wheels;
    public RectTransform? wheelsContent;

    /// <summary>The selected horse's dress, which shows and stores the choices.</summary>
    public HorseDress? dress;

    /// <summary>Raised when a purchase fails for want of coins or gems.</summary>
    public EventHook onNotEnoughMoney = new();

    private readonly List<CustomizationItemUI> _colorTiles = new();
    private readonly List<CustomizationItemUI> _wheelTiles = new();

    public IReadOnlyList<CustomizationItemUI> ColorTiles => _colorTiles;

    public IReadOnlyList<CustomizationItemUI> WheelTiles => _wheelTiles;

    public static string UnlockedKey(DataAsset collection, int index) => collection.Name + index + "isUnlocked";

    private static RacerDataSO? Record => GameManager.Instance?.playerHorse?.racerData;

    protected override void OnEnable() => LoadData();

    protected override void OnDisable() => dress?.ApplyStored();

    /// <summary>Reads which options are owned, builds the tiles and marks the horse's current choices.</summary>
    public void LoadData()
    {
        if (colors is not null) LoadUnlocks(colors, colors.items, static c => c.isUnlocked, static (c, v) => c.isUnlocked = v);
        if (wheels is not null) LoadUnlocks(wheels, wheels.items, static w => w.isUnlocked, static (w, v) => w.isUnlocked = v);
        BuildTiles(_colorTiles, stuntCarColorItemUITemplate, colorsContent, colors?.count ?? 0, (tile, i) => tile.SetColorData(colors!.items[i], i));
        BuildTiles(_wheelTiles, stuntCarWheelItemUITemplate, wheelsContent, wheels?.count ?? 0, (tile, i) => tile.SetWheelData(wheels!.items[i], i));
        dress?.ApplyStored();
        MarkSelected();
    }

    /// <summary>Puts an owned colour set on the selected horse and stores it for that horse.</summary>
    public void SetColorIndex(int index)
    {
        var record = Record;
        if (colors is null || record is null || (uint)index >= (uint)colors.count || !colors.items[index].isUnlocked) return;
        dress?.StoreColor(record, index);
        MarkSelected();
    }

    /// <summary>Puts an owned tack piece on the selected horse and stores it for that horse.</summary>
    public void SetWheelIndex(int index)
    {
        var record = Record;
        if (wheels is null || record is null || (uint)index >= (uint)wheels.count || !wheels.items[index].isUnlocked) return;
        dress?.StoreTack(record, index);
        MarkSelected();
    }

    public void BuyColor(int index)
    {
        if (colors is null || (uint)index >= (uint)colors.count) return;
        var item = colors.items[index];
        if (item.isUnlocked || !Charge(item.coinsCost, item.gemsCost)) return;
        item.isUnlocked = true;
        QZPlayerPrefs.SaveBool(true, UnlockedKey(colors, index));
        SetColorIndex(index);
        Commit();
    }

    public void BuyWheel(int index)
    {
        if (wheels is null || (uint)index >= (uint)wheels.count) return;
        var item = wheels.items[index];
        if (item.isUnlocked || !Charge(item.coinsCost, item.gemsCost)) return;
        item.isUnlocked = true;
        QZPlayerPrefs.SaveBool(true, UnlockedKey(wheels, index));
        SetWheelIndex(index);
        Commit();
    }

    /// <summary>Shows an option on the horse before it is chosen (locked ones too: the player sees what they would buy).</summary>
    public void Preview(CustomizationItemType type, int index)
    {
        if (dress is null) return;
        if (type == CustomizationItemType.Color) dress.ShowColor(index);
        else dress.ShowTack(index);
    }

    /// <summary>Back to the horse's stored choices.</summary>
    public void EndPreview() => dress?.ApplyStored();

    private bool Charge(int coinsCost, int gemsCost)
    {
        var gm = GameManager.Instance;
        coinsCost = Math.Max(0, coinsCost);
        gemsCost = Math.Max(0, gemsCost);
        if (gm is null || gm.currentCoins < coinsCost || gm.currentGems < gemsCost)
        {
            onNotEnoughMoney.Invoke();
            return false;
        }
        gm.currentCoins -= coinsCost;
        gm.currentGems -= gemsCost;
        StatsUIManager.Redraw();
        return true;
    }

    /// <summary>The wallet, the unlock and the choice reach the disk in one write.</summary>
    private void Commit()
    {
        if (GameManager.Instance is { } gm)
        {
            QZPlayerPrefs.SaveInt(gm.currentCoins, "Coins");
            QZPlayerPrefs.SaveInt(gm.currentGems, "Gems");
        }
        QZPlayerPrefs.Save();
        for (int i = 0; i < _colorTiles.Count; i++) _colorTiles[i].UpdateUI();
        for (int i = 0; i < _wheelTiles.Count; i++) _wheelTiles[i].UpdateUI();
        MarkSelected();
    }

    private void MarkSelected()
    {
        var record = Record;
        int color = record is not null && dress is not null ? dress.StoredColor(record) : -1;
        int tack = record is not null && dress is not null ? dress.StoredTack(record) : -1;
        for (int i = 0; i < _colorTiles.Count; i++) _colorTiles[i].selectedStatusObj?.SetActive(i == color);
        for (int i = 0; i < _wheelTiles.Count; i++) _wheelTiles[i].selectedStatusObj?.SetActive(i == tack);
    }

    private static void LoadUnlocks<T>(DataAsset collection, List<T> items, Func<T, bool> get, Action<T, bool> set)
    {
        for (int i = 0; i < items.Count; i++)
        {
            string key = UnlockedKey(collection, i);
            if (QZPlayerPrefs.HasBool(key)) set(items[i], QZPlayerPrefs.LoadBool(key) || get(items[i]));
        }
    }

    private static void BuildTiles(List<CustomizationItemUI> tiles, CustomizationItemUI? template, RectTransform? content, int count, Action<CustomizationItemUI, int> fill)
    {
        if (template is null || content is null) return;
        // Tiles are made once and refilled: reopening the screen never stacks a second set.
        for (int i = tiles.Count; i < count; i++)
        {
            var tile = Instantiate(template.SceneObject, content.Transform)?.GetComponent<CustomizationItemUI>();
            if (tile is null) return;
            tile.SceneObject.SetActive(true);
            tiles.Add(tile);
        }
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].SceneObject.SetActive(i < count);
            if (i < count) fill(tiles[i], i);
        }
    }
}
