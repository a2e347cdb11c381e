using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The templates scenes place with <see cref="EngineObject.Instantiate{T}(T, Transform)"/>, built once per run
/// on the kit: a horse with its rider, the wallet bar, the back button and a pop-up. Hooks inside a template
/// (the back button's click) are re-pointed at each copy.
/// </summary>
public sealed class Prefabs
{
    /// <summary>The stats bar's height from the top of the canvas: what sits at the top right goes below it.</summary>
    public const float StatsBarHeight = 120f;

    private readonly UiKit _kit;
    private SceneObject? _horseWithRider, _statsBar, _backButton, _loadingScreen, _popup;

    /// <summary>Each template is built when a scene first asks for it: the start-up scene needs only the loading screen.</summary>
    public Prefabs(UiKit kit)
    {
        _kit = kit;
    }

    /// <summary>A standing horse with its rider, dressed from a record when placed.</summary>
    public SceneObject HorseWithRider => _horseWithRider ??= BuildHorse();

    /// <summary>
    /// The stats bar across the top of the screen: coins, gems and the selected horse's name, and below them the
    /// horse's health, love, energy, level and experience, with an icon that flies into each earned value's counter.
    /// </summary>
    public SceneObject StatsBar => _statsBar ??= BuildStatsBar();

    /// <summary>A back button for the top-left corner; Esc does the same.</summary>
    public SceneObject BackButton => _backButton ??= BuildBackButton();

    /// <summary>The loading screen shown for every change of scene (kept, with the scene manager, for the whole run).</summary>
    public SceneObject LoadingScreen => _loadingScreen ??= LoadingScreenPrefab.Build(_kit);

    /// <summary>A message pop-up with a title, a body text and an OK button that closes it.</summary>
    public SceneObject Popup => _popup ??= BuildPopup();

    /// <summary>
    /// Places a hidden message pop-up on a canvas with its texts; show it with <see cref="PopupCloser.Open"/>
    /// (OK, the close button and Esc hide it again).
    /// </summary>
    public PopupCloser PlacePopup(RectTransform canvas, string title, string body)
    {
        var copy = Place(Popup, canvas);
        var closer = copy.GetComponent<PopupCloser>()!;
        if (closer.title is not null) closer.title.Text = title;
        if (closer.body is not null) closer.body.Text = body;
        return closer;
    }

    /// <summary>Places a horse and rider, wearing <paramref name="record"/>'s coat and hair.</summary>
    public Horse PlaceHorse(RacerDataSO record, Vector3 at, float yaw)
    {
        var copy = EngineObject.Instantiate(HorseWithRider, at, Rotation3.Euler(0f, yaw, 0f))!;
        copy.Name = record.horseData.name;
        var horse = copy.GetComponentInChildren<Horse>()!;
        horse.racerData = record;
        horse.UpdateHorse();
        return horse;
    }

    /// <summary>Places the wallet bar on a canvas.</summary>
    public WalletReadout PlaceStatsBar(RectTransform canvas) => Place(StatsBar, canvas).GetComponent<WalletReadout>()!;

    /// <summary>Places the back button on a canvas; its <see cref="BackToMenu.onBack"/> is where scene flow hooks in.</summary>
    public BackToMenu PlaceBackButton(RectTransform canvas) => Place(BackButton, canvas).GetComponent<BackToMenu>()!;

    /// <summary>A copy of an interface template on a canvas, under the template's own name.</summary>
    public static SceneObject Place(SceneObject template, RectTransform canvas)
    {
        var copy = EngineObject.Instantiate(template, canvas.Transform)!;
        copy.Name = template.Name;
        return copy;
    }

    private static SceneObject BuildHorse()
    {
        var root = SceneObject.CreateTemplate("Horse With Rider");
        var look = new HorseModel.Look(
            new Material("Coat", Palette.Chestnut), new Material("Mane", Palette.Flaxen), new Material("Saddle cloth", Landscape.Crowd[2]),
            new Material("Silks", Landscape.Crowd[0]), new Material("Helmet", Landscape.Crowd[1]),
            new Material("Rider skin", Palette.RiderSkinLight), new Material("Rider hair", Palette.HairBrown));
        HorseModel.Build("Horse", root.Transform, Vector3.Zero, 0f, look);
        return root;
    }

    private SceneObject BuildStatsBar()
    {
        var t = _kit.Theme;
        var root = UiTemplate("Stats Bar", Anchor.TopStretch, new Vector2(0, StatsBarHeight), Vector2.Zero);
        var coins = _kit.Counter(root, "Coins", UiIcon.Coin, t.Coin, "0", Anchor.TopRight, new Vector2(150, 44), new Vector2(-t.Margin - 160, -t.Margin));
        var gems = _kit.Counter(root, "Gems", UiIcon.Star, t.Gem, "0", Anchor.TopRight, new Vector2(130, 44), new Vector2(-t.Margin, -t.Margin));
        var name = _kit.Counter(root, "Horse", UiIcon.Heart, t.Love, "", Anchor.TopRight, new Vector2(220, 44), new Vector2(-t.Margin - 320, -t.Margin));
        root.SceneObject.AddComponent<WalletReadout>(w => w.horseName = name);

        // The selected horse's stats on a second row, right to left: experience, level, energy, love, health.
        float rowY = -t.Margin - 44 - t.Gap / 2;
        (string Name, UiIcon Icon, Color Color)[] horse =
        [
            ("XP", UiIcon.Star, t.Experience), ("Level", UiIcon.ArrowUp, t.Experience), ("Energy", UiIcon.Bolt, t.Energy),
            ("Love", UiIcon.Heart, t.Love), ("Health", UiIcon.Heart, t.Health),
        ];
        var labels = new Dictionary<string, Label> { ["Coins"] = coins, ["Gems"] = gems };
        for (int i = 0; i < horse.Length; i++)
        {
            var h = horse[i];
            labels[h.Name] = _kit.Counter(root, h.Name, h.Icon, h.Color, "0", Anchor.TopRight, new Vector2(112, 40), new Vector2(-t.Margin - i * (112 + t.Gap / 2), rowY));
        }
        StatItemUI Item(string key, StatType type, bool capped)
        {
            var label = labels[key];
            return label.SceneObject.AddComponent<StatItemUI>(s => { s.type = type; s.statText = label; s.useMaxValue = capped; s.maxValue = 100; });
        }
        var bar = root.SceneObject.AddComponent<StatsUIManager>();
        bar.coins = Item("Coins", StatType.Coins, false);
        bar.gems = Item("Gems", StatType.Gems, false);
        bar.health = Item("Health", StatType.Health, true);
        bar.love = Item("Love", StatType.Love, true);
        bar.energy = Item("Energy", StatType.Energy, false);
        bar.level = Item("Level", StatType.Level, false);
        bar.xp = Item("XP", StatType.XP, false);

        // A fly-to-counter icon per value that can be earned, from the middle of the screen to its counter.
        UIFollowAnimation Fly(string key, UiIcon icon, Color color)
        {
            var holder = _kit.Node(root, key + " Fly", Anchor.Stretch, Vector2.Zero);
            var follower = _kit.Icon(holder, "Icon", icon, Anchor.Centre, 40, new Vector2(0, -260), color).RectTransform!;
            var target = labels[key].Transform.Parent!.SceneObject.GetComponent<RectTransform>();
            var fly = holder.SceneObject.AddComponent<UIFollowAnimation>(f => { f.follower = follower; f.target = target; f.maxSpeed = 1400f; });
            fly.onTargetReached.AddListener(fly, nameof(UIFollowAnimation.ResetPosition));
            fly.onTargetReached.AddListener(holder.SceneObject, nameof(SceneObject.SetActive), false);
            holder.SceneObject.SetActive(false);
            return fly;
        }
        bar.coinAnim = Fly("Coins", UiIcon.Coin, t.Coin);
        bar.gemAnim = Fly("Gems", UiIcon.Star, t.Gem);
        bar.xpAnim = Fly("XP", UiIcon.Star, t.Experience);
        bar.healthAnim = Fly("Health", UiIcon.Heart, t.Health);
        bar.loveAnim = Fly("Love", UiIcon.Heart, t.Love);
        bar.energyAnim = Fly("Energy", UiIcon.Bolt, t.Energy);
        return root.SceneObject;
    }

    private SceneObject BuildBackButton()
    {
        var t = _kit.Theme;
        var root = UiTemplate("Back", Anchor.TopLeft, new Vector2(t.IconButtonSize, t.IconButtonSize), new Vector2(t.Margin, -t.Margin));
        root.SceneObject.AddComponent<Image>(i => { i.Color = t.Hud; i.Sprite = _kit.Sprites.RoundedPanel(t.Radius * 2 + 8, t.Radius * 2 + 8, t.Radius, Color.White); i.Type = ImageType.Sliced; });
        _kit.Icon(root, "Icon", UiIcon.ArrowLeft, Anchor.Centre, t.IconButtonSize * 0.6f, default, t.InkOnDark);
        var button = root.SceneObject.AddComponent<Button>(b => b.TargetGraphic = root.SceneObject.GetComponent<Image>());
        var back = root.SceneObject.AddComponent<BackToMenu>();
        button.onClick.AddListener(back, nameof(BackToMenu.Go));
        return root.SceneObject;
    }

    private SceneObject BuildPopup()
    {
        var t = _kit.Theme;
        var holder = UiTemplate("Popup", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var parts = _kit.Popup(holder, "Popup Panel", "", new Vector2(520, 300));
        parts.Root.SetActive(true);
        var ok = _kit.Button(parts.Card, "OK", "OK", Anchor.BottomCentre, new Vector2(200, t.ButtonHeight - 4), new Vector2(0, t.Padding + 8));
        var closer = holder.SceneObject.AddComponent<PopupCloser>(c => { c.panel = holder.SceneObject; c.title = parts.Title; c.body = parts.Body; });
        ok.onClick.AddListener(closer, nameof(PopupCloser.Close));
        holder.SceneObject.SetActive(false);
        return holder.SceneObject;
    }

    // A template root with a rectangle placed as it will sit on the canvas it is copied onto.
    private static RectTransform UiTemplate(string name, Anchor anchor, Vector2 size, Vector2 offset)
        => SceneObject.CreateTemplate(name).AddComponent<RectTransform>().Place(anchor, size, offset);
}
