using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Builds the gameplay scene's interface: the race HUD, the in-race controls (steering stick, sprint button,
/// pause button), the head-start bar with its tap area, the pause panel and the finishing-order panel.
/// </summary>
public sealed class GameplayHud
{
    private static readonly Color Panel = new(0.08f, 0.12f, 0.10f, 0.72f);
    private static readonly Color Ink = Color.FromHex("#FFF8E7");
    private static readonly Color Accent = Color.FromHex("#F2B134");
    private static readonly Color Good = Color.FromHex("#6CC24A");
    private static readonly Color Perfect = Color.FromHex("#2FB8E0");

    public SceneObject Root = null!;
    public SceneObject Controls = null!;
    public RaceUI Race = null!;
    public GameplayCore Core = null!;
    public HeadStart HeadStart = null!;
    public Button TapArea = null!;
    public SprintButton Sprint = null!;
    public OnScreenStick Stick = null!;
    public Button PauseButton = null!;
    public SceneObject PausePanel = null!;
    public Button ResumeButton = null!;
    public SceneObject ResultsPanel = null!;
    public Label ResultsText = null!;

    /// <summary>The finishing order's columns: place, rider, horse, time (a proportional font cannot line up padded text).</summary>
    public Label[] ResultsColumns = [];
    public Button RestartButton = null!;
    public Label StartCall = null!;

    private SpriteFactory _sprites = null!;

    public static GameplayHud Build(Host host)
    {
        var hud = new GameplayHud { _sprites = host.GetSystem<UiSystem>().Sprites };
        hud.BuildAll();
        return hud;
    }

    private void BuildAll()
    {
        Root = new SceneObject("Gameplay Canvas");
        Root.AddComponent<Canvas>();
        var rootRect = Root.GetComponent<RectTransform>() ?? Root.AddComponent<RectTransform>();
        _ = rootRect;

        // Race HUD, top left: place large, then lap, checkpoint, distance; time top centre; gate top right of the panel.
        var board = Box("Race Board", Root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 190), Panel);
        var place = Text("Place", board, new Vector2(16, -10), new Vector2(150, 64), 54, "-", Accent);
        // Shown at the gate until the first playing frame refreshes them: lap 1 and checkpoint 1 of the course.
        var laps = Text("Laps", board, new Vector2(16, -80), new Vector2(270, 30), 24, $"1 / {GameplayTuning.Laps}", Ink, "Lap");
        var cps = Text("Checkpoints", board, new Vector2(16, -112), new Vector2(270, 30), 24, $"1 / {GameplayTuning.CheckPointCount}", Ink, "Checkpoint");
        var dist = Text("Distance", board, new Vector2(16, -144), new Vector2(270, 30), 24, "0.0m", Ink, "Distance");
        var gateBox = Box("Gate", board, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-14, -14), new Vector2(110, 60), new Color(1, 1, 1, 0.12f));
        Text("Gate Caption", gateBox, new Vector2(8, -4), new Vector2(100, 22), 16, "GATE", Ink);
        var gate = Text("Gate Number", gateBox, new Vector2(8, -24), new Vector2(100, 34), 30, "-", Accent);

        var clockBox = Box("Clock", Root, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(160, 56), Panel, pivot: new Vector2(0.5f, 1));
        var time = Text("Time", clockBox, new Vector2(22, -8), new Vector2(130, 44), 36, "00:00", Ink);

        // In-race controls.
        Controls = new SceneObject("Gameplay Controls", Root.Transform);
        Fill(Controls.AddComponent<RectTransform>());

        var stickArea = Box("Steering Stick", Controls, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 40), new Vector2(220, 220), new Color(1, 1, 1, 0.15f), pivot: Vector2.Zero, sprite: _sprites.Circle(220, Color.White));
        var knob = Box("Knob", stickArea, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), new Color(1, 1, 1, 0.55f), pivot: new Vector2(0.5f, 0.5f), sprite: _sprites.Circle(90, Color.White));
        knob.GetComponent<Image>()!.RaycastTarget = false;
        Stick = stickArea.AddComponent<OnScreenStick>(s => { s.Knob = knob.GetComponent<RectTransform>(); s.MovementRange = 80f; });

        var sprintObject = Box("Sprint Button", Controls, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 200), Accent, pivot: new Vector2(1, 0), sprite: _sprites.Circle(200, Color.White));
        Text("Sprint Caption", sprintObject, new Vector2(0, -78), new Vector2(200, 44), 32, "SPRINT", Color.FromHex("#3A2A10"), align: UiAlignment.MiddleCenter).RaycastTarget = false;
        Sprint = sprintObject.AddComponent<SprintButton>();
        var meter = Box("Sprint Meter", Controls, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 252), new Vector2(200, 22), Panel, pivot: new Vector2(1, 0));
        var meterFill = Box("Fill", meter, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Accent, pivot: Vector2.Zero);
        meterFill.GetComponent<RectTransform>()!.AnchorMax = new Vector2(0, 1);
        var sprintFill = meter.AddComponent<Slider>(s => { s.FillRect = meterFill.GetComponent<RectTransform>(); s.Draggable = false; s.Interactable = false; });
        meter.GetComponent<Image>()!.RaycastTarget = false;
        meterFill.GetComponent<Image>()!.RaycastTarget = false;

        var pauseObject = Box("Pause Button", Controls, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(72, 72), Panel, pivot: new Vector2(1, 1), sprite: _sprites.Icon(UiIcon.Pause, 72, Color.White));
        PauseButton = pauseObject.AddComponent<Button>();

        Race = Root.AddComponent<RaceUI>(u =>
        {
            u.position = place; u.laps = laps; u.checkPoints = cps; u.distance = dist; u.time = time; u.drawerPosition = gate; u.sprintFill = sprintFill;
        });
        var controls = Controls;
        var race = Race;
        Core = Root.AddComponent<GameplayCore>(c => { c.destroyOnLoad = true; c.gameplayUI = controls; c.raceUI = race; });
        Controls.SetActive(false);

        BuildHeadStart();
        BuildPausePanel();
        BuildResultsPanel();
    }

    private void BuildHeadStart()
    {
        // A full-screen tap area holds the bar, so a click anywhere stops it.
        var holder = new SceneObject("Head Start", Root.Transform);
        Fill(holder.AddComponent<RectTransform>());
        holder.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));
        TapArea = holder.AddComponent<Button>();
        // A dark card behind the bar and the call keeps both readable over the bright turf and sky.
        var card = Box("Head Start Card", holder, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(620, 136),
            new Color(0.08f, 0.12f, 0.10f, 0.8f), pivot: new Vector2(0.5f, 0), sprite: _sprites.RoundedPanel(620, 136, 20, Color.White));
        card.GetComponent<Image>()!.RaycastTarget = false;
        var bar = Box("Head Start Bar", holder, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(560, 40), Panel, pivot: new Vector2(0.5f, 0));
        bar.GetComponent<Image>()!.RaycastTarget = false;
        ZoneMark("Good Zone", bar, GameplayTuning.GoodStart, Good);
        ZoneMark("Perfect Zone", bar, GameplayTuning.PerfectStart, Perfect);
        var fill = Box("Fill", bar, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.55f), pivot: Vector2.Zero);
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>(s => { s.FillRect = fill.GetComponent<RectTransform>(); s.Draggable = false; s.Interactable = false; });
        StartCall = Text("Call", holder, new Vector2(0, 190), new Vector2(560, 50), 34, "TAP IN THE BLUE TO START!", Ink, align: UiAlignment.MiddleCenter, anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        HeadStart = holder.AddComponent<HeadStart>(h =>
        {
            h.m_slider = slider;
            h.m_fillTime = GameplayTuning.HeadStartFillTime;
            h.m_goodValue = GameplayTuning.GoodStart;
            h.m_perfectValue = GameplayTuning.PerfectStart;
        });
        holder.SetActive(false);
    }

    private void BuildPausePanel()
    {
        PausePanel = new SceneObject("Pause Panel", Root.Transform);
        Fill(PausePanel.AddComponent<RectTransform>());
        PausePanel.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.55f));
        var card = Box("Card", PausePanel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 260), Panel, pivot: new Vector2(0.5f, 0.5f), sprite: _sprites.RoundedPanel(420, 260, 24, Color.White));
        Text("Title", card, new Vector2(0, -30), new Vector2(420, 60), 48, "PAUSED", Ink, align: UiAlignment.MiddleCenter);
        var resume = Box("Resume Button", card, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(240, 72), Good, pivot: new Vector2(0.5f, 0), sprite: _sprites.RoundedPanel(240, 72, 18, Color.White));
        Text("Caption", resume, new Vector2(0, -14), new Vector2(240, 44), 32, "RESUME", Ink, align: UiAlignment.MiddleCenter).RaycastTarget = false;
        ResumeButton = resume.AddComponent<Button>();
        PausePanel.SetActive(false);
    }

    private void BuildResultsPanel()
    {
        ResultsPanel = new SceneObject("Results Panel", Root.Transform);
        Fill(ResultsPanel.AddComponent<RectTransform>());
        ResultsPanel.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.45f));
        var card = Box("Card", ResultsPanel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 460), Panel, pivot: new Vector2(0.5f, 0.5f), sprite: _sprites.RoundedPanel(640, 460, 24, Color.White));
        Text("Title", card, new Vector2(0, -20), new Vector2(640, 56), 44, "FINISHING ORDER", Accent, align: UiAlignment.MiddleCenter);
        (string Name, float X, float Width)[] columns = [("Place", 48, 80), ("Rider", 128, 190), ("Horse", 318, 170), ("Time", 488, 110)];
        ResultsColumns = new Label[columns.Length];
        for (int i = 0; i < columns.Length; i++)
        {
            var c = columns[i];
            ResultsColumns[i] = Text("Standings " + c.Name, card, new Vector2(c.X, -92), new Vector2(c.Width, 220), 24, "", i == 0 ? Accent : Ink, align: UiAlignment.UpperLeft);
        }
        ResultsText = Text("Standings", card, new Vector2(48, -318), new Vector2(544, 36), 24, "", Ink);
        var again = Box("Race Again Button", card, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(260, 64), Good, pivot: new Vector2(0.5f, 0), sprite: _sprites.RoundedPanel(260, 64, 18, Color.White));
        Text("Caption", again, new Vector2(0, -12), new Vector2(260, 40), 30, "RACE AGAIN", Ink, align: UiAlignment.MiddleCenter).RaycastTarget = false;
        RestartButton = again.AddComponent<Button>();
        ResultsPanel.SetActive(false);
    }

    private static void ZoneMark(string name, SceneObject bar, Vector2 range, Color color)
    {
        var zone = new SceneObject(name, bar.Transform);
        var rt = zone.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(range.X, 0);
        rt.AnchorMax = new Vector2(range.Y, 1);
        rt.SizeDelta = Vector2.Zero;
        zone.AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = false; });
    }

    private static void Fill(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static SceneObject Box(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color,
        Vector2? pivot = null, Sprite? sprite = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? anchorMin;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        obj.AddComponent<Image>(i => { i.Color = color; i.Sprite = sprite; });
        return obj;
    }

    private static Label Text(string name, SceneObject parent, Vector2 position, Vector2 size, float fontSize, string text, Color color,
        string? caption = null, UiAlignment align = UiAlignment.MiddleLeft, Vector2? anchor = null, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0, 1);
        rt.Pivot = pivot ?? new Vector2(0, 1);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        if (caption is not null)
        {
            // The caption sits to the right so the value keeps the label's own text.
            var cap = new SceneObject(name + " Caption", parent.Transform);
            var crt = cap.AddComponent<RectTransform>();
            crt.AnchorMin = crt.AnchorMax = new Vector2(0, 1);
            crt.Pivot = new Vector2(0, 1);
            crt.AnchoredPosition = position + new Vector2(140, 0);
            crt.SizeDelta = new Vector2(140, size.Y);
            cap.AddComponent<Label>(l => { l.Text = caption; l.FontSize = fontSize * 0.75f; l.Color = new Color(1, 1, 1, 0.6f); l.Alignment = UiAlignment.MiddleLeft; l.RaycastTarget = false; });
        }
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = align;
            l.Wrap = false;
            l.RaycastTarget = false;
        });
    }
}
