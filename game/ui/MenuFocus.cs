using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// Lets the keys and the gamepad work the menus without a pointer. Menu up, down, left and right move a focus
/// frame to the nearest control in that direction among the open screen's interactable buttons, toggles and
/// sliders; Confirm clicks the focused button or flips the focused toggle, and left and right move a focused
/// slider in twentieths. The first direction pressed focuses the control nearest the top left. In the stable,
/// left and right stay with browsing.
/// </summary>
public class MenuFocus : Component
{
    /// <summary>Where controls are looked for (the menu's canvas).</summary>
    public RectTransform? root;

    /// <summary>The frame drawn around the focused control; it is moved onto that control.</summary>
    public RectTransform? frame;

    public MenuScreens? screens;

    private Selectable? _focused;

    private static readonly List<MenuFocus> Live = new();

    static MenuFocus()
    {
        Host.RegisterProcessReset(static () => Live.Clear());
    }

    /// <summary>True while some open screen has a control with the keyboard focus (it takes Enter).</summary>
    public static bool AnyFocused
    {
        get
        {
            foreach (var f in Live)
                if (f.Focused is not null) return true;
            return false;
        }
    }

    /// <summary>The focused control while it can still be used, else null.</summary>
    public Selectable? Focused => _focused is { } f && IsAlive(f) && f.IsInteractable() ? f : null;

    /// <summary>Drops the focus (a screen changed).</summary>
    public void Clear()
    {
        _focused = null;
        if (frame is not null && IsAlive(frame)) frame.SceneObject.SetActive(false);
    }

    protected override void OnStart() => Clear();

    protected override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
    }

    // A panel that closes and opens again starts without a focus.
    protected override void OnDisable()
    {
        Live.Remove(this);
        Clear();
    }

    protected override void OnUpdate()
    {
        if (screens?.keyBindings is { IsCapturing: true }) return;
        // A panel with its own keyboard menu (the championship, its pop-ups) has the keys to itself.
        if (KeyboardMenu.AnyOpen) return;
        var actions = Host.GetSystem<ActionMap>();
        bool browsing = screens is not null && screens.Open is { } open && open == screens.stable;
        var direction = Vector2.Zero;
        if (actions.WasPressed(InputAction.MenuUp)) direction = Vector2.UnitY;
        else if (actions.WasPressed(InputAction.MenuDown)) direction = -Vector2.UnitY;
        else if (!browsing && actions.WasPressed(InputAction.MenuLeft)) direction = -Vector2.UnitX;
        else if (!browsing && actions.WasPressed(InputAction.MenuRight)) direction = Vector2.UnitX;
        // Tab and Shift+Tab as in every desktop menu: on to the next control down, or back up.
        else if (Host.Input.IsKeyPressed(Key.Tab)) direction = Host.Input.ShiftDown ? Vector2.UnitY : -Vector2.UnitY;

        var focused = Focused;
        if (_focused is not null && focused is null) Clear();
        if (focused is Slider slider && direction.Y == 0f && direction.X != 0f)
        {
            slider.Value += direction.X * (slider.MaxValue - slider.MinValue) / 20f;
            return;
        }
        if (direction != Vector2.Zero) Move(direction);
        else if (focused is not null && actions.WasPressed(InputAction.Confirm)) Activate(focused);
    }

    private void Move(Vector2 direction)
    {
        if (root is null) return;
        var from = Focused;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        var origin = from is null ? new Vector2(float.MinValue / 4, float.MaxValue / 4) : Centre(from);
        foreach (var candidate in root.SceneObject.GetComponentsInChildren<Selectable>())
        {
            if (candidate == from || !candidate.IsInteractable() || candidate.RectTransform is null) continue;
            var delta = Centre(candidate) - origin;
            float score;
            if (from is null)
            {
                // Nothing focused yet: the control nearest the top left.
                score = -Centre(candidate).Y * 4f + Centre(candidate).X;
            }
            else
            {
                float along = Vector2.Dot(delta, direction);
                if (along <= 1f) continue;
                float across = MathF.Abs(direction.X * delta.Y - direction.Y * delta.X);
                score = along + 2f * across;
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null) Focus(best);
    }

    private void Focus(Selectable target)
    {
        // A customization tile shows its option on the horse while it has the focus, as under the pointer.
        var before = _focused is { } f && IsAlive(f) ? f.SceneObject.GetComponentInParent<CustomizationItemUI>() : null;
        var after = target.SceneObject.GetComponentInParent<CustomizationItemUI>();
        if (before is not null && after is null) before.EndPreview();
        after?.ShowPreview();
        _focused = target;
        if (frame is null) return;
        frame.SceneObject.SetActive(true);
        frame.Transform.SetParent(target.Transform, worldPositionStays: false);
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.One;
        frame.AnchoredPosition = Vector2.Zero;
        frame.SizeDelta = new Vector2(12f, 12f);
    }

    private static void Activate(Selectable target)
    {
        switch (target)
        {
            case Button button:
                button.onClick.Invoke();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    private static Vector2 Centre(Selectable s) => s.RectTransform!.ScreenRect.Center;
}
