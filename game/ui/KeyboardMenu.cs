using Platform.Engine;

namespace Game;

/// <summary>
/// Keyboard control of a screen's buttons: the arrows or Tab (Shift+Tab back) move the focus between the
/// buttons that can be pressed, Enter presses the focused one, Esc raises <see cref="onBack"/>. Only the menu
/// opened last among those on screen takes the keys, so a pop-up over a screen has them to itself. The focus is
/// shown by <see cref="focusFrame"/>, moved over the focused button.
/// </summary>
public class KeyboardMenu : Component
{
    public List<Button> buttons = new();
    public EventHook onBack = new();

    /// <summary>Optional: a frame laid over the focused button.</summary>
    public RectTransform? focusFrame;

    private static readonly List<KeyboardMenu> OpenMenus = new();
    private int _focus = -1;
    private int _openedFrame = -1;

    static KeyboardMenu()
    {
        Host.RegisterProcessReset(static () => OpenMenus.Clear());
    }

    /// <summary>The button with the focus, or null.</summary>
    public Button? Focused => (uint)_focus < (uint)buttons.Count ? buttons[_focus] : null;

    /// <summary>True while some keyboard menu is open: screen-wide focus handling stands aside for it.</summary>
    public static bool AnyOpen => OpenMenus.Count > 0;

    /// <summary>True when this menu takes the keys (it is the one opened last).</summary>
    public bool HasKeys => OpenMenus.Count > 0 && ReferenceEquals(OpenMenus[^1], this);

    public void Focus(Button button)
    {
        int i = buttons.IndexOf(button);
        if (i >= 0) SetFocus(i);
    }

    /// <summary>Moves the focus by <paramref name="step"/> pressable buttons, wrapping round.</summary>
    public void Move(int step)
    {
        int n = buttons.Count;
        if (n == 0) return;
        int i = _focus < 0 ? (step > 0 ? -1 : 0) : _focus;
        for (int tries = 0; tries < n; tries++)
        {
            i = ((i + step) % n + n) % n;
            if (Pressable(buttons[i]))
            {
                SetFocus(i);
                return;
            }
        }
    }

    /// <summary>Presses the focused button, as a click would.</summary>
    public void Press()
    {
        var b = Focused;
        if (b is not null && Pressable(b)) b.onClick?.Invoke();
    }

    protected override void OnEnable()
    {
        OpenMenus.Remove(this);
        OpenMenus.Add(this);
        // The key that opened this menu is not also taken by it.
        _openedFrame = Time.FrameCount;
        if (_focus < 0 || Focused is not { } f || !Pressable(f))
        {
            _focus = -1;
            Move(1);
        }
        else
        {
            SetFocus(_focus);
        }
    }

    protected override void OnDisable()
    {
        OpenMenus.Remove(this);
        focusFrame?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!HasKeys) return;
        // Buttons made in the same frame as the menu may not take presses yet: focus the first one that does.
        if (Focused is not { } current || !Pressable(current)) Move(1);
        if (Time.FrameCount == _openedFrame) return;
        var input = Host.Input;
        // The player's bindings (keys and gamepad) first, then the fixed keys every menu answers to.
        var actions = Host.GetSystem<ActionMap>();
        bool shift = input.ShiftDown;
        if (actions.WasPressed(InputAction.MenuDown) || actions.WasPressed(InputAction.MenuRight) || input.IsKeyPressed(Key.Down)
            || input.IsKeyPressed(Key.Right) || (input.IsKeyPressed(Key.Tab) && !shift)) Move(1);
        else if (actions.WasPressed(InputAction.MenuUp) || actions.WasPressed(InputAction.MenuLeft) || input.IsKeyPressed(Key.Up)
            || input.IsKeyPressed(Key.Left) || (input.IsKeyPressed(Key.Tab) && shift)) Move(-1);
        else if (actions.WasPressed(InputAction.Confirm) || input.IsKeyPressed(Key.Enter)) Press();
        else if (actions.WasPressed(InputAction.Back) || input.IsKeyPressed(Key.Escape)) onBack?.Invoke();
    }

    private static bool Pressable(Button? b) => b is not null && IsAlive(b) && b.IsInteractable();

    private void SetFocus(int index)
    {
        _focus = index;
        if (focusFrame is null || Focused is not { } b) return;
        focusFrame.SceneObject.SetActive(true);
        focusFrame.Transform.SetParent(b.Transform, worldPositionStays: false);
        focusFrame.AnchorMin = System.Numerics.Vector2.Zero;
        focusFrame.AnchorMax = System.Numerics.Vector2.One;
        focusFrame.AnchoredPosition = System.Numerics.Vector2.Zero;
        focusFrame.SizeDelta = new System.Numerics.Vector2(12f, 12f);
        focusFrame.Transform.SetAsLastSibling();
    }
}
