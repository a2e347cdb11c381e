using Platform.Engine;

namespace Game;

/// <summary>
/// The key bindings of the settings. Clicking a key slot waits for the next key; a key another action uses in
/// the same place is refused with a message naming that action, and pressing the same key again swaps the two.
/// Esc cancels the wait, so Esc itself comes back only with the defaults; the window's F11 and F12 cannot be bound. Bindings are stored by the action map the
/// moment they change.
/// </summary>
public class KeyBindingsPanel : Component
{
    public const string WaitingFormat = "Press a key for {0} (Esc cancels)";

    public List<KeyBindingButton> buttons = new();

    /// <summary>Tells the player what happened to the last key.</summary>
    public Label? status;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private KeyBindingButton? _capturing;
    private Key _refusedKey = Key.None;

    private int _endedFrame = -1;

    /// <summary>Waiting for a key, or took one this frame (so that the same press is not also read as Back).</summary>
    public bool IsCapturing => _capturing is not null || _endedFrame == Time.FrameCount;

    protected override void OnEnable() => RefreshAll();

    protected override void OnDisable() => _capturing = null;

    public void BeginCapture(KeyBindingButton button)
    {
        _capturing = button;
        _refusedKey = Key.None;
        Say(string.Format(System.Globalization.CultureInfo.InvariantCulture, WaitingFormat, ActionMap.Label(button.action).ToLowerInvariant()));
    }

    /// <summary>Every action back to its default keys.</summary>
    public void ResetToDefaults()
    {
        Host.GetSystem<ActionMap>().ResetToDefaults();
        _capturing = null;
        RefreshAll();
        Say("Keys are back to their defaults.");
    }

    protected override void OnUpdate()
    {
        if (_capturing is null) return;
        var input = Host.Input;
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == Key.None || !input.IsKeyPressed(key)) continue;
            Take(key);
            return;
        }
    }

    private void Take(Key key)
    {
        var button = _capturing!;
        _endedFrame = Time.FrameCount;
        if (key == Key.Escape)
        {
            _capturing = null;
            Say("");
            return;
        }
        var map = Host.GetSystem<ActionMap>();
        bool swap = key == _refusedKey;
        var result = map.Rebind(button.action, button.slot, key, out var conflict, swapOnConflict: swap);
        string name = ActionMap.KeyName(key);
        switch (result)
        {
            case RebindResult.Conflict when conflict is { } other:
                _refusedKey = key;
                Say($"{name} is already used by {ActionMap.Label(other)}. Press it again to swap.");
                return;
            case RebindResult.Reserved:
                Say($"{name} belongs to the window and cannot be bound.");
                return;
            case RebindResult.Swapped when conflict is { } other:
                Say($"{name} now does {ActionMap.Label(button.action)}; {ActionMap.Label(other)} took its old key.");
                break;
            case RebindResult.Bound or RebindResult.Unchanged:
                Say($"{ActionMap.Label(button.action)}: {name}.");
                break;
            default:
                Say("That key cannot be bound there.");
                break;
        }
        _capturing = null;
        _refusedKey = Key.None;
        RefreshAll();
    }

    private void RefreshAll()
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].Refresh();
    }

    private void Say(string text)
    {
        if (status is not null) status.Text = text;
    }
}
