using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The showcase's interface: the game's title and wallet chips at the top left, a side panel about the horse
/// (labels, stat bars, an energy ring, a shadows toggle, a gait slider, a camera scroll bar and a button) and
/// an on-screen stick that steers the camera.
/// </summary>
public static class ShowcasePanel
{
    public static void Build(Horse horse, OrbitCamera orbit, ShowcaseMaterials mats)
    {
        var host = Host.Require();
        var sprites = host.GetSystem<UiSystem>().Sprites;
        var panelSprite = sprites.RoundedPanel(96, 96, 22, Color.White);
        var pill = sprites.RoundedPanel(48, 48, 18, Color.White);
        var knob = sprites.Circle(64, Color.White);
        var ring = sprites.Ring(128, 16, Color.White);

        var canvasObj = new SceneObject("Interface");
        var canvas = canvasObj.AddComponent<Canvas>();

        // Title and wallet.
        var title = Element("Title shadow", canvas, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(30f, -22f), new(420f, 56f));
        AddLabel(title, "Meadow Derby", 42f, Color.FromHex("#2D4A1E").WithAlpha(0.45f));
        title = Element("Title", canvas, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(28f, -19f), new(420f, 56f));
        AddLabel(title, "Meadow Derby", 42f, Color.White);
        Chip(canvas, sprites, pill, new(28f, -84f), UiIcon.Coin, ShowcaseMaterials.Energy, "1,250");
        Chip(canvas, sprites, pill, new(178f, -84f), UiIcon.Star, Color.FromHex("#7FC8F8"), "35");

        // Side panel.
        var panel = Element("Side panel", canvas, new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-24f, 0f), new(336f, 664f));
        AddImage(panel, panelSprite, ShowcaseMaterials.PanelFill, sliced: true);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();

        var record = horse.racerData;
        string horseName = record?.horseData.name ?? "Meadow Star";
        Text(panel, "Name", horseName, 32f, ShowcaseMaterials.Ink, -22f, 44f, UiAlignment.MiddleLeft);
        Text(panel, "Breed", "Chestnut mare  •  Level " + (record?.horseData.level ?? 1), 17f, ShowcaseMaterials.InkSoft, -64f, 24f, UiAlignment.MiddleLeft);
        Rule(panel, -98f);

        int health = record?.health ?? 100, love = record?.love ?? 80, energy = record?.horseData.energy ?? 100;
        StatBar(panel, pill, "Health", health / 100f, ShowcaseMaterials.Health, -112f);
        StatBar(panel, pill, "Love", love / 100f, ShowcaseMaterials.Love, -168f);

        var ringBack = Element("Energy ring", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, -232f), new(66f, 66f));
        AddImage(ringBack, ring, ShowcaseMaterials.Track);
        var ringFill = Element("Energy fill", ringBack, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var energyImage = AddImage(ringFill, ring, ShowcaseMaterials.Energy);
        energyImage.FillMethod = FillMethod.Radial;
        energyImage.FillAmount = Math.Clamp(energy / 100f, 0f, 1f) * 0.999f;
        var energyLabel = Element("Energy text", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(108f, -240f), new(200f, 26f));
        AddLabel(energyLabel, "Energy", 20f, ShowcaseMaterials.Ink);
        var energyValue = Element("Energy value", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(108f, -266f), new(200f, 24f));
        AddLabel(energyValue, energy + " of 100  •  ready to race", 16f, ShowcaseMaterials.InkSoft);
        Rule(panel, -316f);

        // Shadows toggle.
        var toggleObj = Element("Shadows toggle", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, -336f), new(284f, 34f));
        AddImage(toggleObj, null, Color.Clear);
        var box = Element("Box", toggleObj, new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new(32f, 32f));
        AddImage(box, pill, ShowcaseMaterials.Track, sliced: true);
        var check = Element("Check", box, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20f, 20f));
        AddImage(check, knob, ShowcaseMaterials.Accent);
        var toggleLabel = Element("Label", toggleObj, new(0f, 0f), new(1f, 1f), new(0f, 0.5f), new(46f, 0f), new(-46f, 0f));
        AddLabel(toggleLabel, "Soft shadows", 20f, ShowcaseMaterials.Ink).Alignment = UiAlignment.MiddleLeft;
        var quality = host.GetSystem<QualitySettings>();
        var toggle = toggleObj.SceneObject.AddComponent<Toggle>(t => t.Graphic = check.SceneObject.GetComponent<Image>());
        toggle.SetIsOnWithoutNotify(quality.ShadowsEnabled);
        toggle.onValueChanged.AddListener(on => quality.Shadows = on ? ShadowQuality.All : ShadowQuality.Disable);

        // Gait slider.
        Text(panel, "Gait title", "Gait", 20f, ShowcaseMaterials.Ink, -388f, 26f, UiAlignment.MiddleLeft);
        var gaitValue = Text(panel, "Gait value", "Walk", 18f, ShowcaseMaterials.InkSoft, -388f, 26f, UiAlignment.MiddleRight);
        var sliderObj = Element("Gait slider", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, -424f), new(284f, 14f));
        AddImage(sliderObj, pill, ShowcaseMaterials.Track, sliced: true);
        var fill = Element("Fill", sliderObj, Vector2.Zero, Vector2.One, new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        AddImage(fill, pill, ShowcaseMaterials.Accent, sliced: true).RaycastTarget = false;
        var handle = Element("Handle", sliderObj, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(28f, 14f));
        AddImage(handle, knob, Color.White);
        var animator = horse.GetComponent<Animator>();
        var slider = sliderObj.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.MinValue = 0f;
            s.MaxValue = 9f;
        });
        slider.onValueChanged.AddListener(v =>
        {
            animator?.SetFloat(HorseGait.SpeedHash, v);
            gaitValue.Text = v < 0.2f ? "Standing" : v < 2.5f ? "Walk" : v < 5.5f ? "Trot" : "Gallop";
        });
        slider.Value = 1.4f;

        // Camera scroll bar.
        Text(panel, "Camera title", "Camera turn", 20f, ShowcaseMaterials.Ink, -458f, 26f, UiAlignment.MiddleLeft);
        var barObj = Element("Camera bar", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, -494f), new(284f, 16f));
        AddImage(barObj, pill, ShowcaseMaterials.Track, sliced: true);
        var barHandle = Element("Handle", barObj, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AddImage(barHandle, pill, ShowcaseMaterials.InkSoft, sliced: true);
        var bar = barObj.SceneObject.AddComponent<Scrollbar>(s =>
        {
            s.HandleRect = barHandle;
            s.Size = 0.22f;
        });
        bar.onValueChanged.AddListener(v => orbit.degreesPerSecond = (v - 0.5f) * 40f);
        bar.Value = 0.65f;

        // The button.
        var buttonObj = Element("Ride out", panel, new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 26f), new(284f, 60f));
        var buttonImage = AddImage(buttonObj, pill, ShowcaseMaterials.Accent, sliced: true);
        var buttonLabel = Element("Label", buttonObj, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AddLabel(buttonLabel, "Ride out", 26f, Color.White).Alignment = UiAlignment.MiddleCenter;
        buttonLabel.SceneObject.GetComponent<Label>()!.RaycastTarget = false;
        var jingle = buttonObj.SceneObject.AddComponent<AudioSource>(a => a.Clip = ShowcaseSounds.Fanfare());
        var button = buttonObj.SceneObject.AddComponent<Button>(b => b.TargetGraphic = buttonImage);
        button.onClick.AddListener(() =>
        {
            slider.Value = slider.Value < 5.5f ? 7.5f : 1.4f;
            jingle.Play();
        });
        _ = group;

        // On-screen stick.
        var stickArea = Element("Camera stick", canvas, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(120f, 120f), new(150f, 150f));
        AddImage(stickArea, knob, Color.White.WithAlpha(0.28f));
        var stickKnob = Element("Knob", stickArea, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(64f, 64f));
        AddImage(stickKnob, knob, Color.White.WithAlpha(0.85f)).RaycastTarget = false;
        var stick = stickArea.SceneObject.AddComponent<OnScreenStick>(s => s.Knob = stickKnob);
        canvasObj.AddComponent<StickToOrbit>(s =>
        {
            s.stick = stick;
            s.orbit = orbit;
        });
    }

    private static void Chip(Canvas canvas, SpriteFactory sprites, Sprite pill, Vector2 at, UiIcon icon, Color iconColor, string text)
    {
        var chip = Element("Chip", canvas, new(0f, 1f), new(0f, 1f), new(0f, 1f), at, new(136f, 42f));
        AddImage(chip, pill, Color.FromHex("#FFF8EC").WithAlpha(0.9f), sliced: true);
        var glyph = Element("Icon", chip, new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(6f, 0f), new(32f, 32f));
        AddImage(glyph, sprites.Icon(icon, 64, iconColor), Color.White);
        var label = Element("Amount", chip, Vector2.Zero, Vector2.One, new(0f, 0.5f), new(46f, 0f), new(-52f, 0f));
        AddLabel(label, text, 21f, ShowcaseMaterials.Ink).Alignment = UiAlignment.MiddleLeft;
    }

    private static void StatBar(RectTransform panel, Sprite pill, string name, float amount, Color color, float top)
    {
        Text(panel, name, name, 19f, ShowcaseMaterials.Ink, top, 26f, UiAlignment.MiddleLeft);
        Text(panel, name + " value", MathF.Round(amount * 100f) + "%", 17f, ShowcaseMaterials.InkSoft, top, 26f, UiAlignment.MiddleRight);
        var back = Element(name + " bar", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, top - 30f), new(284f, 14f));
        AddImage(back, pill, ShowcaseMaterials.Track, sliced: true);
        var fill = Element("Fill", back, Vector2.Zero, Vector2.One, new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var image = AddImage(fill, null, color);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = Math.Clamp(amount, 0f, 1f);
    }

    private static Label Text(RectTransform panel, string name, string text, float size, Color color, float top, float height, UiAlignment alignment)
    {
        var rt = Element(name, panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, top), new(284f, height));
        var label = AddLabel(rt, text, size, color);
        label.Alignment = alignment;
        return label;
    }

    private static void Rule(RectTransform panel, float top)
    {
        var rt = Element("Rule", panel, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(26f, top), new(284f, 2f));
        AddImage(rt, null, ShowcaseMaterials.PanelEdge).RaycastTarget = false;
    }

    private static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
    }

    private static Image AddImage(RectTransform rt, Sprite? sprite, Color color, bool sliced = false)
        => rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        });

    private static Label AddLabel(RectTransform rt, string text, float size, Color color)
        => rt.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Wrap = false;
            l.RaycastTarget = false;
        });
}
