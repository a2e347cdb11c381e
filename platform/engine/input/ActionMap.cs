using System.Text;

namespace Platform.Engine;

/// <summary>
/// The one place the game asks what the player is doing (<c>host.GetSystem&lt;ActionMap&gt;()</c>). Every
/// <see cref="InputAction"/> has two key slots (defaults below, rebindable) and a fixed gamepad layout: the
/// left stick or the pad steers and moves through menus, the right trigger (or right bumper) sprints, A taps
/// the gate bar and confirms, B goes back, Start pauses, X uses a care tool and the bumpers change it.
///
/// Rebinding refuses a key that another action read in the same place already uses (see
/// <see cref="ActionContext"/>), or swaps the two when asked to, and never takes the window's own keys (F11,
/// F12). Bindings are kept in the preferences store under "keyBindings" as text ("SteerLeft=Left,A;...");
/// a stored set that names unknown keys or collides is repaired entry by entry, with a log line.
/// Queries read the frame's key and pad state directly, so they allocate nothing and never lag a frame.
/// </summary>
public sealed class ActionMap : HostSystem
{
    /// <summary>Key slots per action.</summary>
    public const int Slots = 2;

    /// <summary>The preferences entry holding the bindings.</summary>
    public const string StoreKey = "keyBindings";

    private const float StickPress = 0.5f;

    private static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();
    private static readonly int ActionCount = AllActions.Length;

    private static readonly Spec[] Specs = BuildSpecs();
    private static readonly string[] KeyNames = BuildKeyNames();

    private readonly Key[] _keys = new Key[ActionCount * Slots];
    private GamepadInput? _pad;
    private bool _loaded;

    private readonly record struct Spec(
        string Label,
        ActionContext Context,
        Key Key1,
        Key Key2,
        GamepadButton Button1,
        GamepadButton? Button2,
        GamepadAxis? Axis,
        float AxisSign);

    /// <summary>Every action, in settings order.</summary>
    public static IReadOnlyList<InputAction> Actions => AllActions;

    /// <summary>Keys the window keeps for itself.</summary>
    public static bool IsReserved(Key key) => key is Key.F11 or Key.F12;

    /// <summary>The action's name as the settings show it.</summary>
    public static string Label(InputAction action) => Valid(action) ? Specs[(int)action].Label : "";

    /// <summary>Where the action is read.</summary>
    public static ActionContext ContextOf(InputAction action) => Valid(action) ? Specs[(int)action].Context : ActionContext.None;

    /// <summary>A key's name as the settings show it ("Left arrow", "Space", "A"); "-" for no key.</summary>
    public static string KeyName(Key key) => (uint)key < (uint)KeyNames.Length ? KeyNames[(int)key] : "?";

    /// <summary>The gamepad control of an action, as the settings show it.</summary>
    public static string GamepadLabel(InputAction action) => action switch
    {
        InputAction.SteerLeft or InputAction.SteerRight => "Left stick / D-pad",
        InputAction.MenuLeft or InputAction.MenuRight or InputAction.MenuUp or InputAction.MenuDown => "Left stick / D-pad",
        InputAction.Sprint => "Right trigger",
        InputAction.StartTap or InputAction.Confirm => "A",
        InputAction.Back => "B",
        InputAction.Pause => "Start",
        InputAction.CareUse => "X",
        InputAction.CareNextTool => "Right bumper",
        InputAction.CarePreviousTool => "Left bumper",
        _ => "",
    };

    public static Key DefaultKey(InputAction action, int slot)
    {
        if (!Valid(action) || (uint)slot >= Slots) return Key.None;
        var s = Specs[(int)action];
        return slot == 0 ? s.Key1 : s.Key2;
    }

    /// <summary>The key in a slot (<see cref="Key.None"/> when the slot is empty).</summary>
    public Key GetKey(InputAction action, int slot)
    {
        EnsureLoaded();
        return Valid(action) && (uint)slot < Slots ? _keys[Index(action, slot)] : Key.None;
    }

    /// <summary>The action (other than <paramref name="except"/>) whose context overlaps <paramref name="context"/> and that uses the key.</summary>
    public InputAction? FindConflict(Key key, ActionContext context, InputAction? except = null)
    {
        EnsureLoaded();
        if (key == Key.None) return null;
        for (int a = 0; a < ActionCount; a++)
        {
            if ((InputAction)a == except || (Specs[a].Context & context) == 0) continue;
            if (_keys[a * Slots] == key || _keys[a * Slots + 1] == key) return (InputAction)a;
        }
        return null;
    }

    /// <summary>
    /// Binds a key to a slot, or clears it with <see cref="Key.None"/>. A key that another action read in the
    /// same place already uses is refused (<see cref="RebindResult.Conflict"/>, the other action in
    /// <paramref name="conflictWith"/>), unless <paramref name="swapOnConflict"/>: then that action takes this
    /// slot's old key in the slot where it had the key. Stored at once when something changed.
    /// </summary>
    public RebindResult Rebind(InputAction action, int slot, Key key, out InputAction? conflictWith, bool swapOnConflict = false)
    {
        EnsureLoaded();
        conflictWith = null;
        if (!Valid(action) || (uint)slot >= Slots || (uint)key >= (uint)KeyNames.Length) return RebindResult.Invalid;
        if (IsReserved(key)) return RebindResult.Reserved;
        int at = Index(action, slot);
        Key old = _keys[at];
        if (old == key) return RebindResult.Unchanged;
        if (key == Key.None)
        {
            if (_keys[Index(action, 1 - slot)] == Key.None) return RebindResult.LastKey;
            _keys[at] = Key.None;
            Store();
            return RebindResult.Bound;
        }
        // The same key in this action's other slot is not a conflict: the slots simply trade places.
        int other = Index(action, 1 - slot);
        if (_keys[other] == key)
        {
            _keys[other] = old;
            _keys[at] = key;
            Store();
            return RebindResult.Bound;
        }
        var conflict = FindConflict(key, Specs[(int)action].Context, action);
        if (conflict is { } c)
        {
            conflictWith = c;
            if (!swapOnConflict) return RebindResult.Conflict;
            int theirs = _keys[Index(c, 0)] == key ? Index(c, 0) : Index(c, 1);
            // Their key goes to us; our old key goes to them, unless it would collide there in turn.
            _keys[at] = Key.None;
            Key give = old != Key.None && FindConflict(old, Specs[(int)c].Context, c) is null ? old : Key.None;
            if (give == Key.None && _keys[theirs ^ 1] == Key.None)
            {
                _keys[at] = old;
                return RebindResult.Conflict;
            }
            _keys[theirs] = give;
            _keys[at] = key;
            Store();
            return RebindResult.Swapped;
        }
        _keys[at] = key;
        Store();
        return RebindResult.Bound;
    }

    public RebindResult Rebind(InputAction action, int slot, Key key) => Rebind(action, slot, key, out _);

    /// <summary>Every action back to its default keys, stored.</summary>
    public void ResetToDefaults()
    {
        _loaded = true;
        FillDefaults();
        Store();
    }

    /// <summary>Reads the stored bindings again (a fresh store gives the defaults).</summary>
    public void Reload()
    {
        _loaded = true;
        Load();
    }

    /// <summary>Held this frame through a key, a button or a stick pushed past half way.</summary>
    public bool IsDown(InputAction action)
    {
        if (!Valid(action)) return false;
        EnsureLoaded();
        var input = Host.Input;
        int at = (int)action * Slots;
        if (Held(input, _keys[at]) || Held(input, _keys[at + 1])) return true;
        var pad = Pad;
        if (!pad.Connected) return false;
        var s = Specs[(int)action];
        if (pad.IsDown(s.Button1) || (s.Button2 is { } b2 && pad.IsDown(b2))) return true;
        return s.Axis is { } axis && Pushed(pad.Axis(axis), s.AxisSign, axis);
    }

    /// <summary>Went down this frame (a key, a button, or a stick crossing half way).</summary>
    public bool WasPressed(InputAction action)
    {
        if (!Valid(action)) return false;
        EnsureLoaded();
        var input = Host.Input;
        int at = (int)action * Slots;
        if (Pressed(input, _keys[at]) || Pressed(input, _keys[at + 1])) return true;
        var pad = Pad;
        if (!pad.Connected) return false;
        var s = Specs[(int)action];
        if (pad.WasPressed(s.Button1) || (s.Button2 is { } b2 && pad.WasPressed(b2))) return true;
        return s.Axis is { } axis && Pushed(pad.Axis(axis), s.AxisSign, axis) && !Pushed(pad.PreviousAxis(axis), s.AxisSign, axis);
    }

    /// <summary>
    /// A signed value from two opposite actions, -1..1: the keys and the pad give full deflection, and when
    /// neither is held the stick's own analogue value is used (steering with the left stick is proportional).
    /// </summary>
    public float Value(InputAction negative, InputAction positive)
    {
        if (!Valid(negative) || !Valid(positive)) return 0f;
        EnsureLoaded();
        var input = Host.Input;
        var pad = Pad;
        float v = 0f;
        if (KeysOrButtonsDown(negative, input, pad)) v -= 1f;
        if (KeysOrButtonsDown(positive, input, pad)) v += 1f;
        if (v != 0f || !pad.Connected) return v;
        var n = Specs[(int)negative];
        var p = Specs[(int)positive];
        if (p.Axis is { } axis && n.Axis == axis) return Math.Clamp(pad.Axis(axis) * p.AxisSign, -1f, 1f);
        return 0f;
    }

    /// <summary>The stored text of the current bindings.</summary>
    public string Describe()
    {
        EnsureLoaded();
        var sb = new StringBuilder();
        for (int a = 0; a < ActionCount; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append(AllActions[a]).Append('=').Append(_keys[a * Slots]).Append(',').Append(_keys[a * Slots + 1]);
        }
        return sb.ToString();
    }

    private GamepadInput Pad => _pad ??= Host.GetSystem<GamepadInput>();

    private bool KeysOrButtonsDown(InputAction action, InputState input, GamepadInput pad)
    {
        int at = (int)action * Slots;
        if (Held(input, _keys[at]) || Held(input, _keys[at + 1])) return true;
        if (!pad.Connected) return false;
        var s = Specs[(int)action];
        return pad.IsDown(s.Button1) || (s.Button2 is { } b2 && pad.IsDown(b2));
    }

    private static bool Held(InputState input, Key key) => key != Key.None && input.IsKeyDown(key);

    private static bool Pressed(InputState input, Key key) => key != Key.None && input.IsKeyPressed(key);

    private static bool Pushed(float value, float sign, GamepadAxis axis)
        => axis >= GamepadAxis.LeftTrigger ? value >= GamepadInput.TriggerThreshold : value * sign >= StickPress;

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        Load();
    }

    private void Load()
    {
        FillDefaults();
        var prefs = Host.Prefs;
        if (!prefs.HasKey(StoreKey)) return;
        string text = prefs.GetString(StoreKey, "");
        var stored = new Key[ActionCount * Slots];
        var seen = new bool[ActionCount];
        int problems = 0;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=', StringComparison.Ordinal);
            var keys = eq < 0 ? [] : entry[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries);
            if (eq < 0 || !Enum.TryParse(entry[..eq], ignoreCase: false, out InputAction action) || !Valid(action) || keys.Length != Slots)
            {
                problems++;
                continue;
            }
            bool ok = true;
            for (int s = 0; s < Slots; s++)
            {
                if (!Enum.TryParse(keys[s], ignoreCase: false, out Key key) || !Enum.IsDefined(key) || IsReserved(key) || int.TryParse(keys[s], out _)) ok = false;
                else stored[Index(action, s)] = key;
            }
            if (!ok || (stored[Index(action, 0)] == Key.None && stored[Index(action, 1)] == Key.None))
            {
                problems++;
                continue;
            }
            seen[(int)action] = true;
        }
        // A key that two actions read in the same place would claim goes to neither: both fall back to their
        // defaults where those are free, else the slot stays empty. No order among the actions decides.
        var want = new Key[ActionCount * Slots];
        for (int a = 0; a < ActionCount; a++)
        {
            for (int s = 0; s < Slots; s++) want[a * Slots + s] = seen[a] ? stored[a * Slots + s] : DefaultKey((InputAction)a, s);
            if (want[a * Slots] == want[a * Slots + 1]) want[a * Slots + 1] = Key.None;
        }
        var contested = new bool[ActionCount * Slots];
        for (int i = 0; i < want.Length; i++)
        {
            if (want[i] == Key.None) continue;
            for (int j = 0; j < want.Length; j++)
            {
                if (j / Slots == i / Slots || want[j] != want[i] || (Specs[i / Slots].Context & Specs[j / Slots].Context) == 0) continue;
                contested[i] = true;
                break;
            }
        }
        for (int i = 0; i < want.Length; i++) _keys[i] = contested[i] ? Key.None : want[i];
        for (int i = 0; i < want.Length; i++)
        {
            if (!contested[i]) continue;
            problems++;
            var action = (InputAction)(i / Slots);
            Key fallback = DefaultKey(action, i % Slots);
            if (fallback != Key.None && _keys[i ^ 1] != fallback && FindConflict(fallback, Specs[i / Slots].Context, action) is null) _keys[i] = fallback;
        }
        if (problems > 0)
            Host.Log.Warning($"Key bindings: {problems} stored entr{(problems == 1 ? "y was" : "ies were")} unusable (unknown or colliding keys); those actions use their defaults.");
    }

    private void FillDefaults()
    {
        for (int a = 0; a < ActionCount; a++)
        {
            _keys[a * Slots] = Specs[a].Key1;
            _keys[a * Slots + 1] = Specs[a].Key2;
        }
    }

    private void Store() => Host.Prefs.SetString(StoreKey, Describe());

    private static int Index(InputAction action, int slot) => (int)action * Slots + slot;

    private static bool Valid(InputAction action) => (uint)action < (uint)ActionCount;

    private static Spec[] BuildSpecs()
    {
        var specs = new Spec[ActionCount];
        const ActionContext race = ActionContext.Race, menu = ActionContext.Menu, care = ActionContext.Care;
        specs[(int)InputAction.SteerLeft] = new("Steer left", race, Key.Left, Key.A, GamepadButton.DpadLeft, null, GamepadAxis.LeftX, -1f);
        specs[(int)InputAction.SteerRight] = new("Steer right", race, Key.Right, Key.D, GamepadButton.DpadRight, null, GamepadAxis.LeftX, 1f);
        specs[(int)InputAction.Sprint] = new("Sprint", race, Key.LeftShift, Key.RightShift, GamepadButton.RightBumper, null, GamepadAxis.RightTrigger, 1f);
        specs[(int)InputAction.StartTap] = new("Start tap", race, Key.Space, Key.None, GamepadButton.A, null, null, 0f);
        specs[(int)InputAction.Pause] = new("Pause", race, Key.Escape, Key.P, GamepadButton.Start, null, null, 0f);
        specs[(int)InputAction.Confirm] = new("Confirm", menu | care, Key.Enter, Key.Space, GamepadButton.A, null, null, 0f);
        specs[(int)InputAction.Back] = new("Back", menu | care, Key.Escape, Key.Backspace, GamepadButton.B, null, null, 0f);
        specs[(int)InputAction.MenuLeft] = new("Menu left", menu, Key.Left, Key.A, GamepadButton.DpadLeft, null, GamepadAxis.LeftX, -1f);
        specs[(int)InputAction.MenuRight] = new("Menu right", menu, Key.Right, Key.D, GamepadButton.DpadRight, null, GamepadAxis.LeftX, 1f);
        specs[(int)InputAction.MenuUp] = new("Menu up", menu, Key.Up, Key.W, GamepadButton.DpadUp, null, GamepadAxis.LeftY, -1f);
        specs[(int)InputAction.MenuDown] = new("Menu down", menu, Key.Down, Key.S, GamepadButton.DpadDown, null, GamepadAxis.LeftY, 1f);
        specs[(int)InputAction.CareUse] = new("Use care tool", care, Key.E, Key.None, GamepadButton.X, null, null, 0f);
        specs[(int)InputAction.CareNextTool] = new("Next care tool", care, Key.Tab, Key.X, GamepadButton.RightBumper, null, null, 0f);
        specs[(int)InputAction.CarePreviousTool] = new("Previous care tool", care, Key.Q, Key.Z, GamepadButton.LeftBumper, null, null, 0f);
        return specs;
    }

    private static string[] BuildKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        int max = 0;
        foreach (var k in keys) max = Math.Max(max, (int)k);
        var names = new string[max + 1];
        foreach (var k in keys)
        {
            names[(int)k] = k switch
            {
                Key.None => "-",
                Key.Left => "Left arrow",
                Key.Right => "Right arrow",
                Key.Up => "Up arrow",
                Key.Down => "Down arrow",
                Key.LeftShift => "Left Shift",
                Key.RightShift => "Right Shift",
                Key.LeftControl => "Left Ctrl",
                Key.RightControl => "Right Ctrl",
                Key.Escape => "Esc",
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
                _ => k.ToString(),
            };
        }
        return names;
    }
}
