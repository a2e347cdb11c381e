using Platform.Engine;
using QZTOOLS.UI;

namespace Game;

/// <summary>
/// One customization tile: an option's icon, its lock overlay and, while it is locked, its price in coins or
/// gems on the tile's buy button. Pointing at a tile previews the option on the horse; clicking an owned one
/// chooses it, and the buy button buys a locked one.
/// </summary>
public class CustomizationItemUI : QZUIElement, IPointerEnterHandler, IPointerExitHandler
{
    public const string CoinsPriceFormat = "{0} coins";
    public const string GemsPriceFormat = "{0} gems";

    public CustomizationItemType customizationItemType;
    public Image? icon;
    public bool isUnlocked;
    public int positionIndex;
    public SceneObject? lockedStatusObj;
    public SceneObject? selectedStatusObj;
    public UnlockableGameObject? wheelData;
    public UnlockableMaterialData? colorData;

    /// <summary>The option's name.</summary>
    public Label? nameText;

    /// <summary>Buys the locked option; shown only while it is locked.</summary>
    public Button? buyButton;

    /// <summary>The price on the buy button.</summary>
    public Label? priceText;

    protected override void OnEnable() => UpdateUI();

    public void SetColorData(UnlockableMaterialData colorData, int itemIndex)
    {
        customizationItemType = CustomizationItemType.Color;
        positionIndex = itemIndex;
        this.colorData = colorData;
        UpdateUI();
    }

    public void SetWheelData(UnlockableGameObject wheelData, int itemIndex)
    {
        positionIndex = itemIndex;
        customizationItemType = CustomizationItemType.Rim;
        this.wheelData = wheelData;
        UpdateUI();
    }

    /// <summary>Shows the option: icon, lock overlay, price, and a button clickable only when owned.</summary>
    public void UpdateUI()
    {
        Sprite? sprite;
        bool unlocked;
        string name;
        int coins, gems;
        switch (customizationItemType)
        {
            case CustomizationItemType.Rim when wheelData is not null:
                (sprite, unlocked, name, coins, gems) = (wheelData.icon, wheelData.isUnlocked, wheelData.name, wheelData.coinsCost, wheelData.gemsCost);
                break;
            case CustomizationItemType.Color when colorData is not null:
                (sprite, unlocked, name, coins, gems) = (colorData.icon, colorData.isUnlocked, colorData.name, colorData.coinsCost, colorData.gemsCost);
                break;
            default:
                return;
        }
        isUnlocked = unlocked;
        if (icon is not null) icon.Sprite = sprite;
        lockedStatusObj?.SetActive(!unlocked);
        var button = GetComponent<Button>();
        if (button is not null) button.Interactable = unlocked;
        if (nameText is not null) nameText.Text = name;
        buyButton?.SceneObject.SetActive(!unlocked);
        if (!unlocked && priceText is not null)
        {
            if (gems > 0) priceText.SetFormatted(GemsPriceFormat, gems);
            else priceText.SetFormatted(CoinsPriceFormat, coins);
        }
    }

    /// <summary>Bound to the tile's button: chooses the option when it is owned.</summary>
    public void OnClick()
    {
        if (!isUnlocked) return;
        var customization = FindFirst<Customization>();
        if (customization is null)
        {
            Log.Error($"Customization tile '{Name}' found no Customization in the scene.");
            return;
        }
        if (customizationItemType == CustomizationItemType.Color) customization.SetColorIndex(positionIndex);
        else if (customizationItemType == CustomizationItemType.Rim) customization.SetWheelIndex(positionIndex);
    }

    /// <summary>Bound to the tile's buy button.</summary>
    public void OnBuyClick()
    {
        if (isUnlocked) return;
        var customization = FindFirst<Customization>();
        if (customization is null) return;
        if (customizationItemType == CustomizationItemType.Color) customization.BuyColor(positionIndex);
        else customization.BuyWheel(positionIndex);
    }

    public void OnPointerEnter(PointerEventData eventData) => ShowPreview();

    public void OnPointerExit(PointerEventData eventData) => EndPreview();

    /// <summary>Shows the option on the horse before it is chosen (the pointer or the keys' focus is on the tile).</summary>
    public void ShowPreview() => FindFirst<Customization>()?.Preview(customizationItemType, positionIndex);

    public void EndPreview() => FindFirst<Customization>()?.EndPreview();
}
