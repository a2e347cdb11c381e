using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Builds the gameplay scene's interface: the race HUD, the in-race controls (steering stick, sprint button,
/// pause button), the head-start bar with its tap area, the pause panel and the finishing-order panel.
/// </summary>
public sealed class GameplayHud
{
    public SceneObject Root = null!;
    public SceneObject Controls = null!;
    public RaceUI Race = null!;
    public GameplayCore Core = null!;
    public HeadStart HeadStart = null!;
    public Button TapArea = null!;
    public SprintButton Sprint = null!;
    public OnScreenStick Stick = null!;
    public SteerButton SteerLeft = null!;
    public SteerButton SteerRight = null!;
    public Button PauseButton = null!;
    public SceneObject PausePanel = null!;
    public Button ResumeButton = null!;
    public Button PauseRestartButton = null!;
    public Button PauseMenuButton = null!;
    public ResultsScreen Results = null!;
    public SceneObject RequirementsPanel = null!;
    public Label RequirementsText = null!;
    public Label StartCall = null!;

    /// <summary>"READY" with the controls, and the start's result shown large with its sound.</summary>
    public StartCall Start = null!;

    /// <summary>The post-race debrief beside the results (its figures' source is set by the scene).</summary>
    public DebriefView Debrief = null!;

    /// <summary>The difference against the ghost at the last checkpoint, under the clock.</summary>
    public SceneObject GhostSplitRoot = null!;
    public Label GhostSplit = null!;

    /// <summary>The "YOU" tag over the player's horse (its target is set by the scene).</summary>
    public ScreenTag YouTag = null!;

    private readonly List<SceneObject> _marks = new();
    private UiKit _kit = null!;
    private UiTheme _t = null!;
    private RaceTuning _tuning = null!;
    private SceneBuild _b = null!;

    public static GameplayHud Build(SceneBuild b, RaceTuning tuning)
    {
        var hud = new GameplayHud { _kit = b.Kit, _t = b.Theme, _tuning = tuning, _b = b };
        hud.BuildAll();
        return hud;
    }

    /// <summary>The race board's size, top left; what is laid out across the top keeps clear of it.</summary>
    private static readonly Vector2 BoardSize = new(300, 190);

    private void BuildAll()
    {
        var k = _kit;
        var t = _t;
        var canvas = k.Canvas("Gameplay Canvas");
        Root = canvas.SceneObject;

        // Race HUD, top left: place large, then lap, checkpoint, distance; time top centre; gate top right of the board.
        var board = k.HudPanel(canvas, "Race Board", Anchor.TopLeft, BoardSize, new Vector2(t.Margin, -t.Margin));
        var place = k.Label(board, "Place", "-", Anchor.TopLeft, new Vector2(150, 64), new Vector2(16, -10), 54, t.Gold);
        // Shown at the gate until the first playing frame refreshes them: lap 1 and checkpoint 1 of the course.
        var laps = Reading(board, "Laps", $"1 / {_tuning.laps}", "Lap", -80);
        var cps = Reading(board, "Checkpoints", $"1 / {_tuning.checkPointCount}", "Checkpoint", -112);
        var dist = Reading(board, "Distance", "0.0m", "Distance", -144);
        var gateBox = k.Panel(board, "Gate", Anchor.TopRight, new Vector2(110, 60), new Vector2(-14, -14), t.HudLight, rounded: false);
        k.Label(gateBox, "Gate Caption", "GATE", Anchor.TopLeft, new Vector2(100, 22), new Vector2(8, -4), t.CaptionSize, t.InkOnDark);
        var gate = k.Label(gateBox, "Gate Number", "-", Anchor.TopLeft, new Vector2(100, 34), new Vector2(8, -24), 30, t.Gold);

        var clockBox = k.HudPanel(canvas, "Clock", Anchor.TopCentre, new Vector2(160, 56), new Vector2(0, -t.Margin));
        var time = k.Label(clockBox, "Time", "00:00", Anchor.Stretch, Vector2.Zero, default, t.HeadingSize, t.InkOnDark, UiAlignment.MiddleCenter);
        var split = k.HudPanel(canvas, "Ghost Split", Anchor.TopCentre, new Vector2(140, 44), new Vector2(0, -t.Margin - 56 - t.Gap));
        split.RaycastTarget = false;
        GhostSplit = k.Label(split, "Ghost Split Text", "", Anchor.Stretch, Vector2.Zero, default, t.BodySize, t.Good, UiAlignment.MiddleCenter);
        GhostSplitRoot = split.SceneObject;
        GhostSplitRoot.SetActive(false);

        // In-race controls.
        var controls = k.Node(canvas, "Gameplay Controls", Anchor.Stretch, Vector2.Zero);
        Controls = controls.SceneObject;
        Stick = k.Stick(controls, "Steering Stick", Anchor.BottomLeft, 220, new Vector2(40, 40));
        // The "arrow buttons" controls, in the stick's corner; the stored controls type shows one or the other.
        SteerLeft = k.IconButton(controls, "Steer Left", UiIcon.ArrowLeft, Anchor.BottomLeft, new Vector2(40, 40), 110).SceneObject.AddComponent<SteerButton>(s => s.direction = -1f);
        SteerRight = k.IconButton(controls, "Steer Right", UiIcon.ArrowRight, Anchor.BottomLeft, new Vector2(170, 40), 110).SceneObject.AddComponent<SteerButton>(s => s.direction = 1f);

        var sprintPlate = k.Node(controls, "Sprint Button", Anchor.BottomRight, new Vector2(200, 200), new Vector2(-40, 40));
        sprintPlate.SceneObject.AddComponent<Image>(i => { i.Sprite = k.Sprites.Circle(200, Color.White); i.Color = t.Gold; });
        k.Label(sprintPlate, "Sprint Caption", "SPRINT", Anchor.Centre, new Vector2(200, 44), default, t.HeadingSize - 4, t.Ink, UiAlignment.MiddleCenter);
        Sprint = sprintPlate.SceneObject.AddComponent<SprintButton>();
        var sprintFill = k.Bar(controls, "Sprint Meter", Anchor.BottomRight, new Vector2(200, 22), new Vector2(-40, 252), t.Gold);

        PauseButton = k.IconButton(controls, "Pause Button", UiIcon.Pause, Anchor.TopRight, new Vector2(-t.Margin, -t.Margin));

        Race = Root.AddComponent<RaceUI>(u =>
        {
            u.position = place; u.laps = laps; u.checkPoints = cps; u.distance = dist; u.time = time; u.drawerPosition = gate; u.sprintFill = sprintFill;
        });
        var race = Race;
        Core = Root.AddComponent<GameplayCore>(c => { c.destroyOnLoad = true; c.gameplayUI = controls.SceneObject; c.raceUI = race; });
        Controls.SetActive(false);

        BuildHeadStart(canvas);
        BuildStartCall(canvas);
        BuildPausePanel(canvas);
        BuildResultsPanel(canvas);

        Root.AddComponent<AccessibleHud>(a =>
        {
            a.labels = [place, laps, cps, dist, time, gate, GhostSplit, StartCall, Start.controlsText!, Start.resultText!];
            a.marks = [.. _marks];
        });
    }

    // A value with its caption to the right, so the value keeps the label's own text.
    private Label Reading(Component board, string name, string value, string caption, float top)
    {
        _kit.Label(board, name + " Caption", caption, Anchor.TopLeft, new Vector2(140, 30), new Vector2(156, top), _t.SmallSize - 2, _t.InkOnDarkSoft);
        return _kit.Label(board, name, value, Anchor.TopLeft, new Vector2(270, 30), new Vector2(16, top), _t.BodySize - 2, _t.InkOnDark);
    }

    private void BuildHeadStart(RectTransform canvas)
    {
        var k = _kit;
        var t = _t;
        // A full-screen tap area holds the bar, so a click anywhere stops it.
        var holder = k.Overlay(canvas, "Head Start", t.HitArea);
        TapArea = holder.SceneObject.AddComponent<Button>();
        // A dark card behind the bar and the call keeps both readable over the bright turf and sky.
        var card = k.HudPanel(holder, "Head Start Card", Anchor.BottomCentre, new Vector2(620, 136), new Vector2(0, 120));
        card.RaycastTarget = false;
        var bar = k.Bar(holder, "Head Start Bar", Anchor.BottomCentre, new Vector2(560, 40), new Vector2(0, 140), t.FillSoft);
        var fill = bar.FillRect!;
        // The zones lie over the pale fill, so they read the same however far it has run; a needle at the fill's
        // edge, over everything, shows where the bar stands.
        var good = k.Zone(bar, "Good Zone", _tuning.goodStart.X, _tuning.goodStart.Y, t.Good);
        var perfect = k.Zone(bar, "Perfect Zone", _tuning.perfectStart.X, _tuning.perfectStart.Y, t.Perfect);
        // With the accessibility preset the zones say what they are in words as well as colours.
        _marks.Add(k.Label(good, "Good Mark", "good", Anchor.BottomStretch, new Vector2(0, 14), new Vector2(0, -16), t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter).SceneObject);
        _marks.Add(k.Label(perfect, "Perfect Mark", "BEST", Anchor.TopStretch, new Vector2(0, 14), new Vector2(0, 16), t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter).SceneObject);
        var needle = k.Node(fill, "Needle", Anchor.RightStretch, new Vector2(t.Gap, t.Gap));
        needle.SceneObject.AddComponent<Image>(i => { i.Color = t.Ink; i.RaycastTarget = false; });
        var needleCore = k.Node(needle, "Needle Core", Anchor.Stretch, new Vector2(-t.Gap / 2f, -t.Gap / 2f));
        needleCore.SceneObject.AddComponent<Image>(i => { i.Color = t.InkOnDark; i.RaycastTarget = false; });
        StartCall = k.Label(holder, "Call", "TAP IN THE BLUE TO START!", Anchor.BottomCentre, new Vector2(560, 50), new Vector2(0, 190), t.HeadingSize - 2, t.InkOnDark, UiAlignment.MiddleCenter);
        HeadStart = holder.SceneObject.AddComponent<HeadStart>(h =>
        {
            h.m_slider = bar;
            h.m_fillTime = _tuning.headStartFillTime;
            h.m_goodValue = _tuning.goodStart;
            h.m_perfectValue = _tuning.perfectStart;
        });
        holder.SceneObject.SetActive(false);
    }

    private void BuildStartCall(RectTransform canvas)
    {
        var k = _kit;
        var t = _t;
        var node = k.Node(canvas, "Start Call", Anchor.Stretch, Vector2.Zero);
        // The controls on a card under the clock, below the banner and below the race board's last line (on a
        // narrow window the card's ends reach in under the board); "READY" large just above the card, where the
        // "YOU" tag over the player's horse does not cover it; the result large over the field, on a dark plate so
        // it reads over sky and turf.
        float cardTop = MathF.Max(SceneFlow.BelowBanner(t), t.Margin + BoardSize.Y + t.Gap);
        var card = k.HudPanel(node, "Ready Card", Anchor.TopCentre, new Vector2(620, 92), new Vector2(0, -cardTop));
        card.RaycastTarget = false;
        var controls = k.Label(card, "Controls", "", Anchor.Stretch, new Vector2(-t.Padding * 2, -t.Gap), default, t.BodySize - 4, t.InkOnDark, UiAlignment.MiddleCenter, wrap: true);
        var title = k.Label(card, "Ready", "READY", Anchor.TopCentre, new Vector2(360, 90), new Vector2(0, 90 + t.Gap / 2f), t.TitleSize * 1.4f, t.Gold, UiAlignment.MiddleCenter);
        var plate = k.HudPanel(node, "Start Result", Anchor.Centre, new Vector2(720, 112), new Vector2(0, 130));
        plate.RaycastTarget = false;
        var result = k.Label(plate, "Start Result Text", "", Anchor.Stretch, Vector2.Zero, default, t.TitleSize * 1.2f, t.Perfect, UiAlignment.MiddleCenter);
        AudioSource Sound(AudioClip clip) => node.SceneObject.AddComponent<AudioSource>(a => a.Clip = clip);
        Start = node.SceneObject.AddComponent<StartCall>(s =>
        {
            s.readyCard = card.SceneObject;
            s.readyTitle = title.SceneObject;
            s.controlsText = controls;
            s.resultText = result;
            s.resultRoot = plate.SceneObject;
            s.perfectColor = t.Perfect;
            s.goodColor = t.Good;
            s.slowColor = t.Accent;
            s.perfectSound = Sound(RaceSounds.PerfectStart());
            s.goodSound = Sound(RaceSounds.GoodStart());
            s.slowSound = Sound(RaceSounds.SlowStart());
        });
        card.SceneObject.SetActive(false);
        plate.SceneObject.SetActive(false);

        // "YOU" over the player's horse, at the gate and through the first seconds of the race.
        var tagPlate = k.Panel(node, "You Tag", Anchor.BottomLeft, new Vector2(96, 44), default, t.Gold);
        tagPlate.RaycastTarget = false;
        tagPlate.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        k.Label(tagPlate, "You", "YOU", Anchor.Stretch, Vector2.Zero, default, t.BodySize, t.Ink, UiAlignment.MiddleCenter);
        YouTag = node.SceneObject.AddComponent<ScreenTag>(y => y.tag = tagPlate.RectTransform);
        tagPlate.SceneObject.SetActive(false);
    }

    // The debrief opens from a button on the results card, over the card, and closes from the same button.
    private void BuildDebrief(RectTransform results, RectTransform resultsCard)
    {
        var k = _kit;
        var t = _t;
        var open = k.Button(resultsCard, "Your Race", "YOUR RACE", Anchor.TopRight, new Vector2(170, 44), new Vector2(-t.Padding, -t.Padding), t.Secondary, t.SmallSize);
        var card = k.HudPanel(results, "Debrief", Anchor.Centre, new Vector2(720, 380), new Vector2(0, -40));
        k.Label(card, "Debrief Title", "YOUR RACE", Anchor.TopLeft, new Vector2(400, 40), new Vector2(t.Padding, -t.Padding), t.HeadingSize - 6, t.Gold);
        var text = k.Label(card, "Debrief Text", "", Anchor.TopLeft, new Vector2(688, 150), new Vector2(t.Padding, -64), t.SmallSize, t.InkOnDark, UiAlignment.UpperLeft, wrap: true);
        k.Label(card, "Chart Caption", "Place at each checkpoint (taller is better)", Anchor.BottomLeft, new Vector2(688, 26), new Vector2(t.Padding, 124), t.CaptionSize, t.InkOnDarkSoft);
        var chart = k.Node(card, "Place Chart", Anchor.BottomLeft, new Vector2(688, 100), new Vector2(t.Padding, t.Padding));
        var bars = new List<RectTransform>();
        for (int i = 0; i < RaceDebrief.MaxCheckpoints / 2; i++)
        {
            var bar = k.Node(chart, "Bar " + (i + 1), Anchor.BottomLeft, Vector2.Zero);
            bar.SizeDelta = Vector2.Zero;
            bar.SceneObject.AddComponent<Image>(im => { im.Color = t.Gold; im.RaycastTarget = false; });
            bar.SceneObject.SetActive(false);
            bars.Add(bar);
        }
        Debrief = results.SceneObject.AddComponent<DebriefView>(d => { d.card = card.SceneObject; d.text = text; d.bars = bars; });
        open.onClick.AddListener(Debrief, nameof(DebriefView.Toggle));
        card.SceneObject.SetActive(false);
    }

    private void BuildPausePanel(RectTransform canvas)
    {
        var t = _t;
        var pause = _kit.Popup(canvas, "Pause Panel", "PAUSED", new Vector2(460, 440));
        PausePanel = pause.Root;
        pause.Body.SceneObject.SetActive(false);
        var column = _kit.Column(pause.Card, "Choices", Anchor.TopCentre, new Vector2(340, 320), new Vector2(0, -84));
        ResumeButton = _kit.Button(column, "Resume Button", "RESUME", Anchor.TopCentre, new Vector2(320, 72), color: t.Good);
        PauseRestartButton = _kit.Button(column, "Restart Button", "RESTART", Anchor.TopCentre, new Vector2(320, 96), color: t.Accent);
        if (_b.Content.Levels.CurrentLevel is { } level)
        {
            if (UiKit.CaptionOf(PauseRestartButton) is { } caption) caption.RectTransform!.AnchoredPosition = new Vector2(0, 14);
            _kit.Label(PauseRestartButton, "Cost", StatCheck.CostText(level), Anchor.BottomStretch, new Vector2(-12, 30), new Vector2(0, 8), t.CaptionSize, t.InkOnDark, UiAlignment.MiddleCenter);
        }
        PauseMenuButton = _kit.Button(column, "Menu Button", "MENU", Anchor.TopCentre, new Vector2(320, 72), color: t.Secondary);
        // Esc is the pause key itself (it resumes); the arrows, Tab and Enter work the three choices.
        pause.Root.AddComponent<KeyboardMenu>(m => { m.buttons = [ResumeButton, PauseRestartButton, PauseMenuButton]; m.focusFrame = ChampionshipScreen.FocusFrame(_b, pause.Root.GetComponent<RectTransform>()!); });
    }

    private void BuildResultsPanel(RectTransform canvas)
    {
        Results = ResultsScreen.Build(_b, canvas, _b.Content.Levels, _tuning.horses);
        BuildDebrief(Results.Root.GetComponent<RectTransform>()!, Results.Card);
        var notFit = _kit.Popup(canvas, "Requirements Not Met", "NOT FIT TO RACE", new Vector2(620, 320));
        notFit.Title.Color = _t.Danger;
        RequirementsPanel = notFit.Root;
        RequirementsText = notFit.Body;
        var ok = _kit.Button(notFit.Card, "OK", "OK", Anchor.BottomCentre, new Vector2(200, _t.ButtonHeight), new Vector2(0, _t.Padding + 8), _t.Primary);
        ok.onClick.AddListener(notFit.Root, nameof(SceneObject.SetActive), false);
        var keys = notFit.Root.AddComponent<KeyboardMenu>(m => { m.buttons = [ok]; m.focusFrame = ChampionshipScreen.FocusFrame(_b, notFit.Root.GetComponent<RectTransform>()!); });
        keys.onBack.AddListener(notFit.Root, nameof(SceneObject.SetActive), false);
    }
}
