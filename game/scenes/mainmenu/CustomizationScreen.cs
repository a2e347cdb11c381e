/*
 * Lays out the dressing screen and hands its parts to a Customization component, which is returned
 * and sits on the screen's root. Build places two empty grids on a card and gives Customization
 * both of them, the option lists from HorseDress and one template per grid. TileTemplate makes
 * those templates, with their click listeners already bound to the tile's own CustomizationItemUI.
 * The card's measurements all follow from the Tile size and the theme's gap and padding.
 */
using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The customization of the selected horse, over the main menu: a card of tiles, the racing colours above and
/// the tack below. Pointing at a tile shows it on the horse; an owned one is chosen with a click, a locked one
/// shows its price on a button that buys it.
/// </summary>
public static class CustomizationScreen
{
    /// <summary>
    /// Shared by the grid cells, the card's width and the templates, so that a tile fills its cell
    /// exactly.
    /// </summary>
    private static readonly Vector2 Tile = new(104, 150);

    public static Customization Build(SceneBuild b, RectTransform ui, MenuScreens screens, HorseDress dress)
    {
        var t = b.Theme;
        var kit = b.Kit;
        // A bare node and not an overlay, so the horse behind it is not dimmed.
        var root = kit.Node(ui, "Customization", Anchor.Stretch, Vector2.Zero);
        kit.Label(root, "Title", "Dress", Anchor.TopLeft, new Vector2(360, 72), new Vector2(t.Margin * 2 + t.IconButtonSize, -t.Margin), t.TitleSize, t.InkOnDark);
        kit.IconButton(root, "Back", UiIcon.ArrowLeft, Anchor.TopLeft, new Vector2(t.Margin, -t.Margin)).onClick.AddListener(screens, nameof(MenuScreens.ShowStable));

        // Four tiles and the three gaps between them: a gap of 8 gives 416 + 24 = 440. The 4 has
        // to match the column count passed to both grids.
        float gridWidth = 4 * Tile.X + 3 * t.Gap;
        float pad = t.Padding;
        var card = kit.Panel(root, "Card", Anchor.CentreRight, new Vector2(gridWidth + 2 * pad, 600), new Vector2(-t.Margin, -30));
        kit.Label(card, "Colours title", "Racing colours", Anchor.TopLeft, new Vector2(gridWidth, 36), new Vector2(pad, -pad), t.BodySize, t.Ink);
        var colours = kit.TileGrid(card, "Colours", Anchor.TopLeft, new Vector2(gridWidth, 2 * Tile.Y + t.Gap), new Vector2(pad, -pad - 44), Tile, 4);
        // Distance from the card's top to the second heading: padding, 44 for the first heading,
        // two rows of tiles with their gap, and one more gap. The tack tiles end 44 + 150 below
        // it, so padding plus two gaps must stay within 62 to fit the card's 600.
        float tackTop = pad + 44 + 2 * Tile.Y + t.Gap + t.Gap;
        kit.Label(card, "Tack title", "Tack", Anchor.TopLeft, new Vector2(gridWidth, 36), new Vector2(pad, -tackTop), t.BodySize, t.Ink);
        var tack = kit.TileGrid(card, "Tack", Anchor.TopLeft, new Vector2(gridWidth, Tile.Y), new Vector2(pad, -tackTop - 44), Tile, 4);

        var customization = root.SceneObject.AddComponent<Customization>(c =>
        {
            c.colors = dress.colors;
            c.wheels = dress.tack;
            c.colorsContent = colours.SceneObject.GetComponent<RectTransform>();
            c.wheelsContent = tack.SceneObject.GetComponent<RectTransform>();
            c.stuntCarColorItemUITemplate = TileTemplate(b, "Colour tile");
            c.stuntCarWheelItemUITemplate = TileTemplate(b, "Tack tile");
            c.dress = dress;
        });
        return customization;
    }

    /// <summary>One tile: the option's swatch, its name, a lock veil while locked, the buy button with the price, and a ring when chosen.</summary>
    private static CustomizationItemUI TileTemplate(SceneBuild b, string name)
    {
        var t = b.Theme;
        var kit = b.Kit;
        var root = SceneObject.CreateTemplate(name).AddComponent<RectTransform>().Place(Anchor.TopLeft, Tile, Vector2.Zero);
        var plate = root.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = kit.Sprites.RoundedPanel((int)Tile.X, (int)Tile.Y, t.Radius, Color.White);
            i.Type = ImageType.Sliced;
            i.Color = t.Track;
        });
        var button = root.SceneObject.AddComponent<Button>(x => x.TargetGraphic = plate);
        var ring = kit.Icon(root, "Chosen", UiIcon.Star, Anchor.TopCentre, 78, new Vector2(0, -6), t.Accent);
        // Icon is used for its placing and for ignoring the pointer; its star is replaced by a
        // ring. At 78 wide and 6 down, the ring is concentric with the 64-wide icon at 13 down, 7
        // units showing all round.
        ring.Sprite = kit.Sprites.Ring(96, 8, Color.White);
        var icon = kit.Icon(root, "Icon", UiIcon.Star, Anchor.TopCentre, 64, new Vector2(0, -13), Color.White);
        var label = kit.Label(root, "Name", "", Anchor.TopStretch, new Vector2(-8, 40), new Vector2(0, -84), t.CaptionSize, t.Ink, UiAlignment.MiddleCenter, wrap: true);
        // Covers the top 84 units, down to where the name begins, so the name and the buy button
        // stay uncovered. It lets the pointer through, so a locked tile can still be pointed at.
        var veil = kit.Panel(root, "Locked", Anchor.TopStretch, new Vector2(0, 84), default, t.Overlay);
        veil.RaycastTarget = false;
        kit.Label(veil, "Text", "Locked", Anchor.Stretch, Vector2.Zero, default, t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter);
        var buy = kit.Button(root, "Buy", "", Anchor.BottomCentre, new Vector2(Tile.X - 8, 30), new Vector2(0, 4), t.Primary, t.CaptionSize);
        var tile = root.SceneObject.AddComponent<CustomizationItemUI>(c =>
        {
            c.icon = icon;
            c.nameText = label;
            c.lockedStatusObj = veil.SceneObject;
            c.selectedStatusObj = ring.SceneObject;
            c.buyButton = buy;
            // CaptionOf reads the button's first child, so nothing may be placed before the
            // caption that Button creates.
            c.priceText = UiKit.CaptionOf(buy);
        });
        button.onClick.AddListener(tile, nameof(CustomizationItemUI.OnClick));
        buy.onClick.AddListener(tile, nameof(CustomizationItemUI.OnBuyClick));
        return tile;
    }
}
