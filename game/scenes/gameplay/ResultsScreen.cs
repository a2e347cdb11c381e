/*
 * Builds the whole results interface in code, once, and leaves it hidden until its root is
 * activated. Build creates the widgets from the kit, passes the ones that change with the outcome
 * to a LevelFinishUI component, and returns a ResultsScreen holding the parts other code needs.
 * Place, names, times and rewards start as blank or zero here. The button captions and costs, by
 * contrast, are fixed at build time from the current level index, so that index must be right
 * before Build runs.
 */
using System.Numerics;
using Platform.Engine;
using QZTOOLS.LevelManagement;
using QZTOOLS.UI;

namespace Game;

/// <summary>
/// The results screen of a championship race: the place badge and sound, a banner for a win, the leaderboard
/// (place, rider, flag, time), the reward counting up with icons flying into the stats bar, and the buttons
/// Next, Restart (with what it costs) and Menu, by mouse or keyboard.
/// </summary>
public sealed class ResultsScreen
{
    /// <summary>
    /// Parent of everything on the screen, the stats bar included, so switching it on or off shows
    /// or hides the lot.
    /// </summary>
    public SceneObject Root = null!;
    public LevelFinishUI Finish = null!;
    /// <summary>
    /// Build gives these buttons looks and keyboard focus but no click action; whoever holds the
    /// screen must add the listeners.
    /// </summary>
    public Button Next = null!;
    public Button Restart = null!;
    public Button Menu = null!;

    /// <summary>The results card, for what the scene adds to it (the debrief's button).</summary>
    public RectTransform Card = null!;

    /// <summary>
    /// The places argument sets the number of leaderboard rows, of badge sprites and of the sounds
    /// asked for, which keeps the three in step.
    /// </summary>
    public static ResultsScreen Build(SceneBuild b, RectTransform canvas, LevelsData levels, int places)
    {
        var k = b.Kit;
        var t = b.Theme;
        var screen = new ResultsScreen();
        var root = k.Overlay(canvas, "Results");
        screen.Root = root.SceneObject;
        b.Prefabs.PlaceStatsBar(root.RectTransform!);
        var card = k.Panel(root, "Results Card", Anchor.Centre, new Vector2(1000, 540), new Vector2(0, -50));
        screen.Card = card.RectTransform!;
        k.Label(card, "Title", "RACE RESULTS", Anchor.TopCentre, new Vector2(600, 50), new Vector2(0, -t.Padding), t.HeadingSize, t.Ink, UiAlignment.MiddleCenter);

        // The player's place: a badge with the place on it, and the winner's banner.
        var badge = k.Icon(card, "Place Badge", UiIcon.Star, Anchor.TopLeft, 150, new Vector2(40, -80), t.InkOnDark);
        var placeText = k.Label(badge, "Place", "", Anchor.Stretch, Vector2.Zero, default, t.HeadingSize, t.Ink, UiAlignment.MiddleCenter);
        var banner = k.Panel(card, "Win Banner", Anchor.TopLeft, new Vector2(200, 54), new Vector2(15, -250), t.Gold);
        k.Label(banner, "Text", "YOU WON!", Anchor.Stretch, Vector2.Zero, default, t.BodySize, t.Ink, UiAlignment.MiddleCenter);
        banner.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        banner.SceneObject.AddComponent<QZUITransformAnimation>(a => { a.targetScaleOffset = new Vector3(0.4f, 0.4f, 0f); a.scaleSpeed = 3f; });
        // Hidden at first; LevelFinishUI receives it below as winCelebration.
        banner.SceneObject.SetActive(false);

        // The leaderboard.
        var rows = new List<LeaderboardItemUI>();
        k.Label(card, "Standings Heading", "STANDINGS", Anchor.TopLeft, new Vector2(300, 30), new Vector2(240, -76), t.SmallSize, t.InkSoft);
        for (int r = 0; r < places; r++)
        {
            // Rows are 40 high at a pitch of 44, leaving a gap of 4: row 0 sits at -110, row 1 at
            // -154, row 2 at -198.
            var row = k.Panel(card, $"Row {r + 1}", Anchor.TopLeft, new Vector2(460, 40), new Vector2(240, -110 - r * 44), t.Track, rounded: false);
            row.RaycastTarget = false;
            // Created before the row's texts so that it lies behind them, and kept inactive until
            // a row is marked as the player's.
            var highlight = k.Panel(row, "You", Anchor.Stretch, Vector2.Zero, default, t.Gold, rounded: false);
            highlight.RaycastTarget = false;
            highlight.SceneObject.SetActive(false);
            var place = k.Label(row, "Place", "", Anchor.CentreLeft, new Vector2(60, 36), new Vector2(10, 0), t.SmallSize, t.Ink);
            var flag = k.Icon(row, "Flag", UiIcon.Star, Anchor.CentreLeft, 26, new Vector2(72, 0), t.InkOnDark);
            var name = k.Label(row, "Rider", "", Anchor.CentreLeft, new Vector2(220, 36), new Vector2(106, 0), t.SmallSize, t.Ink);
            var time = k.Label(row, "Time", "", Anchor.CentreRight, new Vector2(130, 36), new Vector2(-10, 0), t.SmallSize, t.Ink, UiAlignment.MiddleRight);
            rows.Add(row.SceneObject.AddComponent<LeaderboardItemUI>(i => { i.placeText = place; i.riderName = name; i.time = time; i.riderFlag = flag; i.playerHighlight = highlight.SceneObject; }));
        }

        // The reward, counting up.
        k.Label(card, "Reward Heading", "REWARD", Anchor.TopRight, new Vector2(220, 30), new Vector2(-40, -76), t.SmallSize, t.InkSoft);
        (string Name, UiIcon Icon, Color Color)[] amounts =
        [
            ("Coins", UiIcon.Coin, t.Coin), ("Gems", UiIcon.Star, t.Gem), ("XP", UiIcon.Star, t.Experience),
            ("Health", UiIcon.Heart, t.Health), ("Love", UiIcon.Heart, t.Love), ("Energy", UiIcon.Bolt, t.Energy),
        ];
        // Filled in the order of the amounts table. The assignment to LevelFinishUI further down
        // picks labels by index, so reordering or inserting an entry means changing that line too.
        var labels = new Label[amounts.Length];
        for (int i = 0; i < amounts.Length; i++)
        {
            var a = amounts[i];
            // Same start and pitch as the leaderboard rows, so the reward lines stand level with
            // them.
            float y = -110 - i * 44;
            k.Icon(card, a.Name + " Icon", a.Icon, Anchor.TopRight, 30, new Vector2(-210, y - 4), a.Color);
            k.Label(card, a.Name + " Caption", a.Name, Anchor.TopRight, new Vector2(110, 36), new Vector2(-90, y), t.SmallSize, t.InkSoft);
            labels[i] = k.Label(card, a.Name, "0", Anchor.TopRight, new Vector2(80, 36), new Vector2(-20, y), t.BodySize - 2, t.Ink, UiAlignment.MiddleRight);
            labels[i].SceneObject.AddComponent<QZUITextCountingAnimation>(c => { c.playOnAwake = false; c.countSpeed = 1.2f; c.useWholeNumbers = true; });
        }

        var sound = root.SceneObject.AddComponent<AudioSource>();
        var badges = new List<Sprite>(places);
        // Place p lands at index p - 1: gold for first, then the track and accent colours, and the
        // disabled colour from fourth place down.
        for (int p = 1; p <= places; p++) badges.Add(k.Sprites.Circle(150, p switch { 1 => t.Gold, 2 => t.Track, 3 => t.Accent, _ => t.Disabled }));
        screen.Finish = root.SceneObject.AddComponent<LevelFinishUI>(f =>
        {
            f.leaderboardItemUI = rows;
            f.positionsSprite = badges;
            f.position = [badge];
            f.positionSounds = PlaceSounds.ForPlaces(places);
            f.positionAudioSource = sound;
            f.winCelebration = banner.SceneObject;
            f.placeText = placeText;
            (f.coinsReward, f.gemsReward, f.xpReward, f.healthReward, f.loveReward, f.energyReward) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);
        });

        // Next, Restart and Menu, with what the paid ones cost.
        int index = levels.CurrentLevelIndex;
        // True when no level follows. With 10 levels, index 9 gives 10 >= 10, so Next reads
        // CHAMPIONSHIP and gets no cost line; index 8 gives false and shows the cost of level 9.
        // The same test keeps the index + 1 lookup below within the list.
        bool last = index + 1 >= levels.levels.Count;
        var current = levels.CurrentLevel;
        // The buttons are 300, 300 and 260 wide, 860 together, which leaves 60 of the 920 for
        // spacing. The extra 24 of height makes room for the cost line.
        var row2 = k.Row(card, "Buttons", Anchor.BottomCentre, new Vector2(920, t.ButtonHeight + 24), new Vector2(0, t.Padding));
        screen.Next = k.Button(row2, "Next", last ? "CHAMPIONSHIP" : "NEXT LEVEL", Anchor.CentreLeft, new Vector2(300, t.ButtonHeight + 24), color: t.Good);
        if (!last) CostLine(b, screen.Next, levels.levels[index + 1]);
        screen.Restart = k.Button(row2, "Restart", "RESTART", Anchor.CentreLeft, new Vector2(300, t.ButtonHeight + 24), color: t.Accent);
        // Without a current level the Restart button is still built, only without a cost.
        if (current is not null) CostLine(b, screen.Restart, current);
        screen.Menu = k.Button(row2, "Menu", "MENU", Anchor.CentreLeft, new Vector2(260, t.ButtonHeight + 24), color: t.Secondary);
        var keys = root.SceneObject.AddComponent<KeyboardMenu>(m => { m.buttons = [screen.Next, screen.Restart, screen.Menu]; m.focusFrame = ChampionshipScreen.FocusFrame(b, root); });
        // The back key raises Menu's own click event, so it runs whatever listeners are on that
        // button, including ones added after Build.
        keys.onBack.AddListener(screen.Menu.onClick.Invoke);
        // Done last, once all the children and components are in place.
        root.SceneObject.SetActive(false);
        return screen;
    }

    // The caption moves up and a line under it says what pressing it costs.
    private static void CostLine(SceneBuild b, Button button, LevelData level)
    {
        var t = b.Theme;
        // A button without a caption skips the move but still gets its cost line.
        if (UiKit.CaptionOf(button) is { } caption) caption.RectTransform!.AnchoredPosition = new Vector2(0, 12);
        b.Kit.Label(button, "Cost", StatCheck.CostText(level), Anchor.BottomStretch, new Vector2(-12, 28), new Vector2(0, 6), t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter);
    }
}
