using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The interface pieces every scene is built from, drawn from one <see cref="UiTheme"/>. Every piece takes its
/// arguments in one order: parent, name, (caption,) anchor, size, offset, then what is particular to it; and
/// returns the component a builder wires (the label, the button, the bar's slider).
/// </summary>
public sealed class UiKit
{
    private readonly Sprite _rounded;
    private readonly Sprite _pill;

    public UiKit(UiTheme theme, SpriteFactory sprites)
    {
        Theme = theme;
        Sprites = sprites;
        // Small nine-slice sprites stretch to any size; their corners keep the theme's radius.
        _rounded = sprites.RoundedPanel(theme.Radius * 2 + 8, theme.Radius * 2 + 8, theme.Radius, Color.White);
        _pill = sprites.RoundedPanel(40, 40, 18, Color.White);
    }

    public UiTheme Theme { get; }

    public SpriteFactory Sprites { get; }

    /// <summary>
    /// The fewest canvas units a screen keeps: the scenes are laid out on the 1280 x 720 reference, and need all of
    /// its height and at least 1024 of its width, so a squarer window or a large interface scale shrinks the
    /// interface instead of cutting it off.
    /// </summary>
    public static readonly Vector2 MinimumCanvas = new(1024f, 720f);

    /// <summary>A new canvas at the root of the scene; its rectangle is the screen, scaled with the window's height.</summary>
    public RectTransform Canvas(string name = "Interface", int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.MatchWidthOrHeight = 1f;
            c.MinimumSize = MinimumCanvas;
        });
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
    }

    /// <summary>An empty rectangle to group pieces under.</summary>
    public RectTransform Node(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = new SceneObject(name, parent.Transform);
        return obj.AddComponent<RectTransform>().Place(anchor, size, offset);
    }

    /// <summary>A rounded card (light by default), or a flat one when <paramref name="rounded"/> is false.</summary>
    public Image Panel(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset = default, Color? color = null, bool rounded = true)
    {
        var rt = Node(parent, name, anchor, size, offset);
        return rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color ?? Theme.Card;
            if (rounded)
            {
                i.Sprite = _rounded;
                i.Type = ImageType.Sliced;
            }
        });
    }

    /// <summary>A dark translucent panel for heads-up read-outs over the 3D view.</summary>
    public Image HudPanel(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset = default)
        => Panel(parent, name, anchor, size, offset, Theme.Hud);

    /// <summary>A screen-filling dim layer that takes the pointer, so nothing beneath it can be pressed.</summary>
    public Image Overlay(Component parent, string name, Color? color = null)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Fill();
        return obj.AddComponent<Image>(i => i.Color = color ?? Theme.Overlay);
    }

    /// <summary>A line of text; it never takes the pointer.</summary>
    public Label Label(Component parent, string name, string text, Anchor anchor, Vector2 size, Vector2 offset = default,
        float? fontSize = null, Color? color = null, UiAlignment align = UiAlignment.MiddleLeft, bool wrap = false)
    {
        var rt = Node(parent, name, anchor, size, offset);
        return rt.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize ?? Theme.BodySize;
            l.Color = color ?? Theme.Ink;
            l.Alignment = align;
            l.Wrap = wrap;
            l.RaycastTarget = false;
        });
    }

    /// <summary>A rounded button with a centred caption (the caption is the button's only child label).</summary>
    public Button Button(Component parent, string name, string caption, Anchor anchor, Vector2? size = null, Vector2 offset = default,
        Color? color = null, float? fontSize = null)
    {
        var s = size ?? new Vector2(Theme.ButtonWidth, Theme.ButtonHeight);
        var image = Panel(parent, name, anchor, s, offset, color ?? Theme.Primary);
        Label(image, "Caption", caption, Anchor.Stretch, Vector2.Zero, fontSize: fontSize ?? Theme.BodySize + 4, color: Theme.InkOnDark, align: UiAlignment.MiddleCenter);
        return image.SceneObject.AddComponent<Button>(b => b.TargetGraphic = image);
    }

    /// <summary>The caption label of a button made by <see cref="Button"/>.</summary>
    public static Label? CaptionOf(Button button)
        => button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<Label>() : null;

    /// <summary>A square button showing one of the drawn icons on a dark rounded plate.</summary>
    public Button IconButton(Component parent, string name, UiIcon icon, Anchor anchor, Vector2 offset = default, float? size = null, Color? color = null)
    {
        float s = size ?? Theme.IconButtonSize;
        var plate = Panel(parent, name, anchor, new Vector2(s, s), offset, color ?? Theme.Hud);
        var glyph = Node(plate, "Icon", Anchor.Stretch, new Vector2(-s * 0.3f, -s * 0.3f));
        glyph.SceneObject.AddComponent<Image>(i => { i.Sprite = Sprites.Icon(icon, (int)s, Color.White); i.Color = Theme.InkOnDark; i.RaycastTarget = false; });
        return plate.SceneObject.AddComponent<Button>(b => b.TargetGraphic = plate);
    }

    /// <summary>A small coloured icon (coin, heart, star ...), for counters and tiles.</summary>
    public Image Icon(Component parent, string name, UiIcon icon, Anchor anchor, float size, Vector2 offset = default, Color? color = null)
    {
        var rt = Node(parent, name, anchor, new Vector2(size, size), offset);
        return rt.SceneObject.AddComponent<Image>(i => { i.Sprite = Sprites.Icon(icon, (int)MathF.Max(8, size), Color.White); i.Color = color ?? Theme.Ink; i.RaycastTarget = false; });
    }

    /// <summary>A fill bar that shows a value from 0 to 1 and cannot be dragged; the slider sets the fill.</summary>
    public Slider Bar(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset, Color fill, Color? back = null)
    {
        var frame = Panel(parent, name, anchor, size, offset, back ?? Theme.Hud, rounded: false);
        frame.RaycastTarget = false;
        var fillRect = Node(frame, "Fill", Anchor.LeftStretch, Vector2.Zero);
        fillRect.Pivot = Vector2.Zero;
        fillRect.SceneObject.AddComponent<Image>(i => { i.Color = fill; i.RaycastTarget = false; });
        return frame.SceneObject.AddComponent<Slider>(s => { s.FillRect = fillRect; s.Draggable = false; s.Interactable = false; });
    }

    /// <summary>A slider the player drags, with a round handle, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public Slider Slider(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset, float min, float max, Color? fill = null)
    {
        var track = Panel(parent, name, anchor, size, offset, Theme.Track);
        track.Sprite = _pill;
        var fillRect = Node(track, "Fill", Anchor.Stretch, Vector2.Zero);
        fillRect.SceneObject.AddComponent<Image>(i => { i.Color = fill ?? Theme.Accent; i.Sprite = _pill; i.Type = ImageType.Sliced; i.RaycastTarget = false; });
        var handle = Node(track, "Handle", Anchor.Stretch, new Vector2(0, 0));
        handle.SizeDelta = new Vector2(size.Y * 2, size.Y * 0.6f);
        handle.SceneObject.AddComponent<Image>(i => { i.Sprite = Sprites.Circle(64, Color.White); i.Color = Color.White; });
        return track.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handle;
            s.MinValue = min;
            s.MaxValue = max;
        });
    }

    /// <summary>A scroll bar whose handle covers <paramref name="handleSize"/> of its length.</summary>
    public Scrollbar ScrollBar(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset, float handleSize = 0.2f)
    {
        var track = Panel(parent, name, anchor, size, offset, Theme.Track);
        track.Sprite = _pill;
        var handle = Node(track, "Handle", Anchor.Stretch, Vector2.Zero);
        handle.SceneObject.AddComponent<Image>(i => { i.Color = Theme.InkSoft; i.Sprite = _pill; i.Type = ImageType.Sliced; });
        return track.SceneObject.AddComponent<Scrollbar>(s => { s.HandleRect = handle; s.Size = handleSize; });
    }

    /// <summary>A check box with its caption; the whole row takes the click.</summary>
    public Toggle Toggle(Component parent, string name, string caption, Anchor anchor, Vector2 size, Vector2 offset = default, bool isOn = false)
    {
        var row = Node(parent, name, anchor, size, offset);
        row.SceneObject.AddComponent<Image>(i => i.Color = Theme.HitArea);
        float boxSize = MathF.Min(size.Y, 34f);
        var box = Panel(row, "Box", Anchor.CentreLeft, new Vector2(boxSize, boxSize), default, Theme.Track);
        box.Sprite = _pill;
        box.RaycastTarget = false;
        var check = Node(box, "Check", Anchor.Centre, new Vector2(boxSize * 0.6f, boxSize * 0.6f));
        var mark = check.SceneObject.AddComponent<Image>(i => { i.Sprite = Sprites.Circle(64, Color.White); i.Color = Theme.Accent; i.RaycastTarget = false; });
        Label(row, "Caption", caption, Anchor.Stretch, new Vector2(-(boxSize + Theme.Gap), 0), new Vector2((boxSize + Theme.Gap) / 2, 0), Theme.SmallSize, Theme.Ink);
        var toggle = row.SceneObject.AddComponent<Toggle>(t => t.Graphic = mark);
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A stripe of colour across part of a bar (the good and perfect zones of the head-start bar).</summary>
    public Image Zone(Component bar, string name, float from, float to, Color color)
    {
        var rt = new SceneObject(name, bar.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(from, 0);
        rt.AnchorMax = new Vector2(to, 1);
        rt.SizeDelta = Vector2.Zero;
        return rt.SceneObject.AddComponent<Image>(i => { i.Color = color; i.RaycastTarget = false; });
    }

    /// <summary>A grid that lays its children out in cells, <paramref name="columns"/> to a row.</summary>
    public GridLayoutGroup TileGrid(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset, Vector2 cell, int columns)
    {
        var rt = Node(parent, name, anchor, size, offset);
        return rt.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = cell;
            g.Spacing = new Vector2(Theme.Gap, Theme.Gap);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = Math.Max(1, columns);
        });
    }

    /// <summary>A column that stacks its children top to bottom at their own heights.</summary>
    public VerticalLayoutGroup Column(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset = default, float? spacing = null)
    {
        var rt = Node(parent, name, anchor, size, offset);
        return rt.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = spacing ?? Theme.Gap; g.ChildAlignment = UiAlignment.UpperCenter; });
    }

    /// <summary>A row that places its children left to right at their own widths.</summary>
    public HorizontalLayoutGroup Row(Component parent, string name, Anchor anchor, Vector2 size, Vector2 offset = default, float? spacing = null)
    {
        var rt = Node(parent, name, anchor, size, offset);
        return rt.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = spacing ?? Theme.Gap; g.ChildAlignment = UiAlignment.MiddleLeft; });
    }

    /// <summary>
    /// A modal pop-up: a dim layer over the screen with a card in the middle holding a title and a body text.
    /// Starts hidden; show it with <c>popup.Root.SetActive(true)</c>.
    /// </summary>
    public KitPopup Popup(Component parent, string name, string title, Vector2 size, string body = "")
    {
        var dim = Overlay(parent, name);
        var card = Panel(dim, "Card", Anchor.Centre, size);
        var heading = Label(card, "Title", title, Anchor.TopStretch, new Vector2(-2 * Theme.Padding, 56), new Vector2(0, -Theme.Padding),
            Theme.HeadingSize, Theme.Ink, UiAlignment.MiddleCenter);
        var text = Label(card, "Body", body, Anchor.Stretch, new Vector2(-2 * Theme.Padding, -(56 + Theme.ButtonHeight + 4 * Theme.Padding)),
            new Vector2(0, 0), Theme.BodySize, Theme.InkSoft, UiAlignment.MiddleCenter, wrap: true);
        dim.SceneObject.SetActive(false);
        return new KitPopup(dim.SceneObject, card.RectTransform!, heading, text);
    }

    /// <summary>The round on-screen steering stick with its knob.</summary>
    public OnScreenStick Stick(Component parent, string name, Anchor anchor, float size, Vector2 offset = default)
    {
        var area = Node(parent, name, anchor, new Vector2(size, size), offset);
        area.SceneObject.AddComponent<Image>(i => { i.Sprite = Sprites.Circle((int)size, Color.White); i.Color = Theme.StickBase; });
        float knobSize = size * 0.41f;
        var knob = Node(area, "Knob", Anchor.Centre, new Vector2(knobSize, knobSize));
        knob.SceneObject.AddComponent<Image>(i => { i.Sprite = Sprites.Circle((int)knobSize, Color.White); i.Color = Theme.Knob; i.RaycastTarget = false; });
        return area.SceneObject.AddComponent<OnScreenStick>(s => { s.Knob = knob; s.MovementRange = size * 0.36f; });
    }

    /// <summary>A pill-shaped counter: an icon and a value label (the label is returned, for the stats bar to drive).</summary>
    public Label Counter(Component parent, string name, UiIcon icon, Color iconColor, string value, Anchor anchor, Vector2 size, Vector2 offset = default)
    {
        var pill = Panel(parent, name, anchor, size, offset, Theme.Card);
        pill.Sprite = _pill;
        pill.RaycastTarget = false;
        Icon(pill, "Icon", icon, Anchor.CentreLeft, size.Y - 12, new Vector2(8, 0), iconColor);
        return Label(pill, "Value", value, Anchor.Stretch, new Vector2(-(size.Y + 8), 0), new Vector2((size.Y + 8) / 2 - 4, 0), Theme.SmallSize + 2, Theme.Ink);
    }

    /// <summary>
    /// Greys a button out and shows <paramref name="tooltip"/> beside it while the pointer is over it
    /// (for choices that are not open yet, or that cannot be afforded).
    /// </summary>
    public void Disable(Button button, string tooltip)
    {
        button.Interactable = false;
        if (button.TargetGraphic is { } g) g.Color = Theme.Disabled;
        var tip = Panel(button, "Tooltip", Anchor.CentreRight, new Vector2(220, 44), new Vector2(230, 0), Theme.Hud);
        tip.RaycastTarget = false;
        tip.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        Label(tip, "Text", tooltip, Anchor.Stretch, new Vector2(-16, 0), default, Theme.SmallSize, Theme.InkOnDark, UiAlignment.MiddleCenter);
        tip.SceneObject.SetActive(false);
        button.SceneObject.AddComponent<HoverTip>(h => { h.button = button; h.tip = tip.SceneObject; });
    }
}
