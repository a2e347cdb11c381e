/*
 * Assembles the level-choice screen and its two pop-ups, and wires their buttons to the components
 * that act on them. Build makes the dimmed root and its card, fills a grid with one Tile per
 * level, then calls CostPanel, which hangs the cost and "not fit" pop-ups on the canvas beside the
 * root. Nothing is remembered here: the labels, marks and lists are handed to StuntLevelSelection,
 * StuntLevelUI and ChampionshipStarter. Listeners are bound by target and method name, so a
 * component has to be added before the line that binds to it. A second call of Build would add a
 * second full set of objects.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.LevelManagement;

namespace Game;

/// <summary>
/// The championship screen of the main menu: a tile per level (name, course picture, lock, stars, costs), the
/// cost panel with the horse's own stats beside the costs, the "not fit" pop-up naming the stat that falls
/// short, and the rewarded-video buttons for energy and the basic feed. Mouse and keyboard alike.
/// </summary>
public static class ChampionshipScreen
{
    /// <summary>
    /// Sets how many star slots a tile gets and the length of the array given to StuntLevelUI. Tile
    /// spaces them with (s - 1) * 40, which is centred for three only; a fourth would land at +80
    /// and unbalance the row.
    /// </summary>
    public const int StarMarkers = 3;

    /// <summary>Builds the screen (hidden) on the menu's canvas and returns its root.</summary>
    public static SceneObject Build(SceneBuild b, RectTransform canvas)
    {
        var k = b.Kit;
        var t = b.Theme;
        var levels = b.Content.Levels;

        var root = k.Overlay(canvas, "Championship");
        var card = k.Panel(root, "Championship Card", Anchor.Centre, new Vector2(1160, 600), new Vector2(0, -40));
        k.Label(card, "Title", "CHAMPIONSHIP", Anchor.TopCentre, new Vector2(600, 56), new Vector2(0, -t.Padding), t.HeadingSize, t.Ink, UiAlignment.MiddleCenter);
        var banner = k.Panel(card, "Completed Banner", Anchor.TopRight, new Vector2(300, 44), new Vector2(-t.Padding, -t.Padding - 6), t.Gold);
        k.Label(banner, "Text", "CHAMPIONSHIP WON!", Anchor.Stretch, Vector2.Zero, default, t.SmallSize, t.Ink, UiAlignment.MiddleCenter);
        banner.SceneObject.SetActive(false);

        // Sits on the root, so it goes inactive with the screen. Its levelsUI list is filled
        // further down, because the tiles need a grid to hang on.
        var selection = root.SceneObject.AddComponent<StuntLevelSelection>(s =>
        {
            s.championship = SceneType.Gameplay;
            s.levelsData = levels;
            s.completedBanner = banner.SceneObject;
        });

        // One column per level keeps the tiles in a single row: five levels take 5 * 206 = 1030
        // units, leaving 70 of the 1100 for four gaps. The grid ends 88 + 340 = 428 below the
        // card's top, so the action row and its padding have 172 left.
        var grid = k.TileGrid(card, "Levels", Anchor.TopCentre, new Vector2(1100, 340), new Vector2(0, -88), new Vector2(206, 340), levels.levels.Count);
        // The focus frame hangs on the root and not on the grid, which would lay it out as one
        // more tile.
        var menu = root.SceneObject.AddComponent<KeyboardMenu>(m => m.focusFrame = FocusFrame(b, root));
        // The index i becomes the tile's levelDataIndex and its place in both lists, so the three
        // stay in step. With no levels the loop adds nothing, and TileGrid still gets at least one
        // column.
        for (int i = 0; i < levels.levels.Count; i++)
        {
            var tile = Tile(b, grid, i, levels.levels[i]);
            selection.levelsUI.Add(tile);
            menu.buttons.Add(tile.GetComponent<Button>()!);
        }

        // The way back, and the two rewarded videos.
        var row = k.Row(card, "Actions", Anchor.BottomCentre, new Vector2(1100, t.ButtonHeight), new Vector2(0, t.Padding));
        // The three widths, 220 + 400 + 440, come to 1060, which leaves 40 of the row's 1100 units
        // for the two gaps.
        var back = k.Button(row, "Back", "BACK", Anchor.CentreLeft, new Vector2(220, t.ButtonHeight), color: t.Secondary);
        var energy = k.Button(row, "Energy Video", "+20 ENERGY (VIDEO)", Anchor.CentreLeft, new Vector2(400, t.ButtonHeight), color: t.Accent, fontSize: t.BodySize - 2);
        var feed = k.Button(row, "Basic Feed Video", "FREE BASIC FEED (VIDEO)", Anchor.CentreLeft, new Vector2(440, t.ButtonHeight), color: t.Accent, fontSize: t.BodySize - 2);
        back.onClick.AddListener(root.SceneObject, nameof(SceneObject.SetActive), false);
        menu.onBack.AddListener(root.SceneObject, nameof(SceneObject.SetActive), false);
        var videos = root.SceneObject.AddComponent<ShowRewardedScript>();
        energy.onClick.AddListener(videos, nameof(ShowRewardedScript.ShowRewardedenergyScript));
        feed.onClick.AddListener(videos, nameof(ShowRewardedScript.ShowRewardedBasicFeedScript));
        // Added after the tiles, so BACK is last in the menu's list although it stands first in
        // the row on screen.
        menu.buttons.AddRange([energy, feed, back]);

        // Hung on the canvas after the root, so the pop-ups follow it among the canvas's children
        // and are not switched off together with it.
        CostPanel(b, canvas);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds one level tile as a button whose own caption stays empty; the visible texts are
    /// separate labels on its face. Measured down from the top of the 340-unit tile, the number
    /// takes 10 to 34, the name 32 to 88, the picture 90 to 198, the stars 206 to 240 and the costs
    /// 266 to 326, so a change of one height moves into its neighbour.
    /// </summary>
    private static StuntLevelUI Tile(SceneBuild b, Component grid, int index, LevelData level)
    {
        var k = b.Kit;
        var t = b.Theme;
        var button = k.Button(grid, $"Level {index + 1}", "", Anchor.TopLeft, new Vector2(206, 340), color: t.Card);
        var face = button.TargetGraphic!;
        k.Label(face, "Number", $"LEVEL {index + 1}", Anchor.TopStretch, new Vector2(-16, 24), new Vector2(0, -10), t.CaptionSize, t.InkSoft, UiAlignment.MiddleCenter);
        var name = k.Label(face, "Name", level.LevelName, Anchor.TopStretch, new Vector2(-16, 56), new Vector2(0, -32), t.SmallSize, t.Ink, UiAlignment.MiddleCenter, wrap: true);
        // Icon makes squares only, so the size is overridden on the next line with the picture's
        // 186 x 108. Icon also turns off RaycastTarget, which leaves the click to the tile.
        var picture = k.Icon(face, "Course", UiIcon.Star, Anchor.TopCentre, 180, new Vector2(0, -90), t.InkOnDark);
        picture.RectTransform!.SizeDelta = new Vector2(186, 108);
        var stars = new SceneObject[StarMarkers];
        for (int s = 0; s < StarMarkers; s++)
        {
            // Gives x = -40, 0 and 40. The grey slot and the lit star share the offset, so hiding
            // the lit one uncovers the slot; only the lit ones are handed on.
            var offset = new Vector2((s - 1) * 40, -206);
            k.Icon(face, $"Star Slot {s + 1}", UiIcon.Star, Anchor.TopCentre, 34, offset, t.Disabled);
            var lit = k.Icon(face, $"Star {s + 1}", UiIcon.Star, Anchor.TopCentre, 34, offset, t.Gold);
            lit.SceneObject.SetActive(false);
            stars[s] = lit.SceneObject;
        }
        var costs = k.Label(face, "Costs", "", Anchor.BottomStretch, new Vector2(-20, 60), new Vector2(0, 14), t.CaptionSize, t.InkSoft, UiAlignment.MiddleCenter, wrap: true);
        var won = k.Panel(face, "Won", Anchor.TopRight, new Vector2(56, 26), new Vector2(-8, -8), t.Good);
        k.Label(won, "Text", "WON", Anchor.Stretch, Vector2.Zero, default, t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter);
        // Made after the other pieces so that it covers them. It does not take the pointer, so a
        // click on a locked tile still reaches the button beneath.
        var locked = k.Panel(face, "Locked", Anchor.Stretch, Vector2.Zero, default, t.Overlay);
        locked.RaycastTarget = false;
        k.Icon(locked, "Lock", UiIcon.Lock, Anchor.Centre, 56, new Vector2(0, 20), t.InkOnDark);
        k.Label(locked, "Text", "LOCKED", Anchor.Centre, new Vector2(180, 36), new Vector2(0, -34), t.SmallSize, t.InkOnDark, UiAlignment.MiddleCenter);

        var ui = button.SceneObject.AddComponent<StuntLevelUI>(u =>
        {
            u.levelDataIndex = index;
            u.levelData = level;
            u.stars = stars;
            u.lockedStatusObj = locked.SceneObject;
            u.levelNameText = name;
            u.levelIcon = picture;
            u.costText = costs;
            u.completedMark = won.SceneObject;
            u.useChampionshipStarter = true;
        });
        button.onClick.AddListener(ui, nameof(StuntLevelUI.OnLevelClicked));
        return ui;
    }

    /// <summary>
    /// Builds the cost pop-up and the "not fit" pop-up. The starter sits on the holder, which stays
    /// active while the pop-up inside it is hidden; the holder has no image, so it does not catch
    /// the pointer.
    /// </summary>
    private static void CostPanel(SceneBuild b, RectTransform canvas)
    {
        var k = b.Kit;
        var t = b.Theme;
        var holder = k.Node(canvas, "Cost Panel", Anchor.Stretch, Vector2.Zero);
        var popup = k.Popup(holder, "Costs", "ENTER THE RACE", new Vector2(560, 440));
        // The table of costs takes the place of the pop-up's body text.
        popup.Body.SceneObject.SetActive(false);
        var name = k.Label(popup.Card, "Level Name", "", Anchor.TopStretch, new Vector2(-40, 36), new Vector2(0, -72), t.BodySize, t.Accent, UiAlignment.MiddleCenter);
        k.Label(popup.Card, "Cost Heading", "COST", Anchor.TopLeft, new Vector2(120, 30), new Vector2(250, -118), t.SmallSize, t.InkSoft);
        k.Label(popup.Card, "Yours Heading", "YOUR HORSE", Anchor.TopLeft, new Vector2(160, 30), new Vector2(360, -118), t.SmallSize, t.InkSoft);
        // Two cells per row, cost at r * 2 and the horse's own value at r * 2 + 1: Love, r = 1,
        // fills cells 2 and 3. The starter's fields below are assigned by these positions, so
        // reordering the rows means reordering that assignment too.
        var cells = new Label[6];
        (string Stat, UiIcon Icon, Color Color)[] rows = [("Health", UiIcon.Heart, t.Health), ("Love", UiIcon.Heart, t.Love), ("Energy", UiIcon.Bolt, t.Energy)];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = -156 - r * 44;
            k.Icon(popup.Card, rows[r].Stat + " Icon", rows[r].Icon, Anchor.TopLeft, 30, new Vector2(60, y), rows[r].Color);
            k.Label(popup.Card, rows[r].Stat, rows[r].Stat, Anchor.TopLeft, new Vector2(140, 34), new Vector2(100, y), t.BodySize - 2, t.Ink);
            cells[r * 2] = k.Label(popup.Card, rows[r].Stat + " Cost", "0", Anchor.TopLeft, new Vector2(100, 34), new Vector2(250, y), t.BodySize - 2, t.Danger);
            cells[r * 2 + 1] = k.Label(popup.Card, rows[r].Stat + " Yours", "0", Anchor.TopLeft, new Vector2(100, 34), new Vector2(380, y), t.BodySize - 2, t.Ink);
        }
        var start = k.Button(popup.Card, "Start", "START", Anchor.BottomCentre, new Vector2(220, t.ButtonHeight), new Vector2(-120, t.Padding + 8), t.Good);
        var cancel = k.Button(popup.Card, "Cancel", "CANCEL", Anchor.BottomCentre, new Vector2(200, t.ButtonHeight), new Vector2(120, t.Padding + 8), t.Secondary);

        // A child of the canvas and not of the holder, so hiding the cost pop-up leaves it alone.
        // Its body label is kept, because the starter receives it as notFitText.
        var notFit = k.Popup(canvas, "Not Fit", "NOT FIT TO RACE", new Vector2(620, 320));
        notFit.Title.Color = t.Danger;
        var ok = k.Button(notFit.Card, "OK", "OK", Anchor.BottomCentre, new Vector2(200, t.ButtonHeight), new Vector2(0, t.Padding + 8), t.Primary);
        ok.onClick.AddListener(notFit.Root, nameof(SceneObject.SetActive), false);
        var notFitMenu = notFit.Root.AddComponent<KeyboardMenu>(m => { m.buttons = [ok]; m.focusFrame = FocusFrame(b, notFit.Root.GetComponent<RectTransform>()!); });
        notFitMenu.onBack.AddListener(notFit.Root, nameof(SceneObject.SetActive), false);

        var starter = holder.SceneObject.AddComponent<ChampionshipStarter>(s =>
        {
            (s.healthCost, s.currentHealth, s.loveCost, s.currentLove, s.energyCost, s.currentEnergy) = (cells[0], cells[1], cells[2], cells[3], cells[4], cells[5]);
            s.levelName = name;
            s.notFitPopUp = notFit.Root;
            s.notFitText = notFit.Body;
        });
        start.onClick.AddListener(starter, nameof(ChampionshipStarter.StartChampionShip));
        // Cancel and the keyboard's back both go through the starter's Hide, while the "not fit"
        // pop-up is closed by switching its root off directly.
        cancel.onClick.AddListener(starter, nameof(ChampionshipStarter.Hide));
        var menu = popup.Root.AddComponent<KeyboardMenu>(m => { m.buttons = [start, cancel]; m.focusFrame = FocusFrame(b, popup.Root.GetComponent<RectTransform>()!); });
        menu.onBack.AddListener(starter, nameof(ChampionshipStarter.Hide));
    }

    /// <summary>The outline that shows which button has the keyboard's focus.</summary>
    public static RectTransform FocusFrame(SceneBuild b, Component parent)
    {
        var t = b.Theme;
        var frame = b.Kit.Node(parent, "Focus", Anchor.Stretch, Vector2.Zero);
        frame.SceneObject.AddComponent<Image>(i =>
        {
            // A small sprite is enough because it is sliced: a radius of 10 gives 28 x 28, two
            // corners of 10 and a middle of 8 that stretches to the button's size.
            i.Sprite = b.Kit.Sprites.RoundedPanel(t.Radius * 2 + 8, t.Radius * 2 + 8, t.Radius, t.HitArea, 4, t.Gold);
            i.Type = ImageType.Sliced;
            // The frame lies over a button, so it must let the pointer through.
            i.RaycastTarget = false;
        });
        frame.SceneObject.SetActive(false);
        return frame;
    }
}
