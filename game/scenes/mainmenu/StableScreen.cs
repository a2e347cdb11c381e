/*
 * Builds the stable's title, browse arrows and horse card, and returns the HorseSelection
 * component that drives them. The labels start empty, because the component is handed references
 * to them and to the buttons to work with. Buttons come first, the component next, and its click
 * listeners last, since each step needs the objects of the one before. Back and Dress bypass the
 * component and go straight to the menu's screen switcher.
 */
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The stable, over the main menu: the browsed horse turning on the spot in front of the camera, arrows to
/// browse, and a card with its name, coat, level and stats, its price and Buy (or Select), and how many coins are
/// missing when the wallet falls short. "Dress" opens the customization of the selected horse.
/// </summary>
public static class StableScreen
{
    /// <summary>
    /// The caller keeps both the returned component and its scene object, which is the root of the
    /// whole screen, so the component must stay on that root.
    /// </summary>
    public static HorseSelection Build(SceneBuild b, RectTransform ui, MenuScreens screens)
    {
        var t = b.Theme;
        var kit = b.Kit;
        var root = kit.Node(ui, "Stable", Anchor.Stretch, Vector2.Zero);

        // The title starts past the Back button: its margin, its width, then another margin.
        kit.Label(root, "Title", "Stable", Anchor.TopLeft, new Vector2(360, 72), new Vector2(t.Margin * 2 + t.IconButtonSize, -t.Margin), t.TitleSize, t.InkOnDark);
        kit.IconButton(root, "Back", UiIcon.ArrowLeft, Anchor.TopLeft, new Vector2(t.Margin, -t.Margin)).onClick.AddListener(screens, nameof(MenuScreens.ShowMenu));
        var previous = kit.IconButton(root, "Previous", UiIcon.ArrowLeft, Anchor.CentreLeft, new Vector2(t.Margin, 60));
        var next = kit.IconButton(root, "Next", UiIcon.ArrowRight, Anchor.CentreRight, new Vector2(-t.Margin, 60));

        const float cardWidth = 900f, cardHeight = 236f;
        var card = kit.Panel(root, "Card", Anchor.BottomCentre, new Vector2(cardWidth, cardHeight), new Vector2(0, t.Margin));
        float pad = t.Padding;
        var name = kit.Label(card, "Name", "", Anchor.TopLeft, new Vector2(420, 48), new Vector2(pad, -pad), t.HeadingSize, t.Ink);
        var coat = kit.Label(card, "Coat", "", Anchor.TopLeft, new Vector2(420, 28), new Vector2(pad, -pad - 50), t.SmallSize, t.InkSoft);

        // The stats, each a caption over its value.
        var stats = kit.Row(card, "Stats", Anchor.BottomLeft, new Vector2(540, 80), new Vector2(pad, pad), spacing: t.Gap);
        // Returns only the value label, as the caption never changes after this. Calls run left to
        // right in the row, and four blocks of 124 take 496 of its 540, leaving 44 for the three
        // gaps.
        Label Stat(string caption, Color color)
        {
            var block = kit.Node(stats, caption, Anchor.TopLeft, new Vector2(124, 80));
            // States the block's size to the row, which arranges its children itself; the caption
            // (28) and value (48) fit in the 80 with 4 to spare.
            block.SceneObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 124; e.PreferredHeight = 80; });
            kit.Label(block, "Caption", caption, Anchor.TopStretch, new Vector2(0, 28), default, t.CaptionSize, color);
            return kit.Label(block, "Value", "", Anchor.BottomStretch, new Vector2(0, 48), default, t.HeadingSize, t.Ink);
        }
        var level = Stat("Level", t.Experience);
        var health = Stat("Health", t.Health);
        var love = Stat("Love", t.Love);
        var energy = Stat("Energy", t.Energy);

        // The purchase side: price, Buy or Select, the shortfall, and the way to the customization.
        var price = kit.Counter(card, "Price", UiIcon.Coin, t.Coin, "", Anchor.TopRight, new Vector2(170, 44), new Vector2(-pad, -pad));
        // Buy, Select and the "Your horse" marker occupy the same rectangle, so no more than one
        // should be visible at a time. They are passed to HorseSelection separately for that
        // purpose.
        var buy = kit.Button(card, "Buy", "Buy", Anchor.TopRight, new Vector2(170, t.ButtonHeight - 8), new Vector2(-pad, -pad - 56), t.Primary);
        var select = kit.Button(card, "Select", "Select", Anchor.TopRight, new Vector2(170, t.ButtonHeight - 8), new Vector2(-pad, -pad - 56), t.Secondary);
        var selected = kit.Label(card, "Selected", "Your horse", Anchor.TopRight, new Vector2(170, t.ButtonHeight - 8), new Vector2(-pad, -pad - 56), t.BodySize, t.Primary, UiAlignment.MiddleCenter);
        // Its right edge sits 180 in from the padding, which clears the 170 wide button by 10.
        var missing = kit.Label(card, "Missing", "", Anchor.TopRight, new Vector2(230, 44), new Vector2(-pad - 180, -pad - 66), t.SmallSize, t.Danger, UiAlignment.MiddleRight);
        var dress = kit.Button(card, "Dress", "Dress", Anchor.BottomRight, new Vector2(170, t.ButtonHeight - 8), new Vector2(-pad, pad), t.Accent);
        dress.onClick.AddListener(screens, nameof(MenuScreens.ShowCustomization));

        // A control left out here stays unset in the component, even if it is visible on the card.
        var selection = root.SceneObject.AddComponent<HorseSelection>(s =>
        {
            s.nameText = name;
            s.coatText = coat;
            s.levelText = level;
            s.healthText = health;
            s.loveText = love;
            s.energyText = energy;
            s.priceText = price;
            // Counter returns the text, and its parent is taken as the panel holding both coin and
            // number. This relies on the text being a direct child of that panel.
            s.pricePanel = price.Transform.Parent!.SceneObject;
            s.buyButton = buy;
            s.selectButton = select;
            s.selectedMarker = selected.SceneObject;
            s.missingCoinsText = missing;
            s.nextButton = next;
            s.previousButton = previous;
        });
        // These listeners can only be added now, as their target is the component just created.
        buy.onClick.AddListener(selection, nameof(HorseSelection.Buy));
        select.onClick.AddListener(selection, nameof(HorseSelection.Select));
        next.onClick.AddListener(selection, nameof(HorseSelection.ShowNextHorse));
        previous.onClick.AddListener(selection, nameof(HorseSelection.ShowPreviousHorse));
        return selection;
    }
}
