namespace Platform.Engine;

/// <summary>
/// Animation parameters by hashed name: floats, ints, bools and triggers (a bool that stays set until a state
/// consumes it or it is reset). Parameters are declared first, as an animation controller would; setting an
/// undeclared parameter, or one of another type, is refused with one warning per parameter.
/// Components that move a model (a gait, a sequence) read the parameters each frame.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<int, Parameter> _parameters = new();
    private readonly Dictionary<int, string> _names = new();
    private readonly HashSet<int> _warned = new();

    /// <summary>Playback speed multiplier for whatever this animator drives.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A stable 32-bit hash of a parameter name (FNV-1a over its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "")
            {
                h = (h ^ (byte)c) * 16777619;
                h = (h ^ (byte)(c >> 8)) * 16777619;
            }
            return (int)h;
        }
    }

    public int ParameterCount => _parameters.Count;

    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        int hash = StringToHash(name);
        if (_names.TryGetValue(hash, out var existing) && existing != name)
        {
            Log.Error($"Animator '{Name}': parameter '{name}' has the same hash as '{existing}'; rename one.");
            return;
        }
        _names[hash] = name;
        _parameters[hash] = new Parameter(type, type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (defaultValue != 0f ? 1f : 0f) : defaultValue);
    }

    public bool HasParameter(int hash) => _parameters.ContainsKey(hash);

    public AnimatorParameterType? GetParameterType(int hash) => _parameters.TryGetValue(hash, out var p) ? p.Type : null;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value)
    {
        if (!float.IsFinite(value))
        {
            Warn(hash, "was given a value that is not a finite number");
            return;
        }
        Set(hash, AnimatorParameterType.Float, value);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => Get(hash, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int hash, int value) => Set(hash, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int hash) => (int)Get(hash, AnimatorParameterType.Int);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value) => Set(hash, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => Get(hash, AnimatorParameterType.Bool) != 0f;

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => Set(hash, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(int hash) => Get(hash, AnimatorParameterType.Trigger) != 0f;

    /// <summary>True once per setting of the trigger: reading it clears it (a state taking the transition).</summary>
    public bool ConsumeTrigger(int hash)
    {
        if (!IsTriggerSet(hash)) return false;
        _parameters[hash] = new Parameter(AnimatorParameterType.Trigger, 0f);
        return true;
    }

    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    private void Set(int hash, AnimatorParameterType type, float value)
    {
        if (!_parameters.TryGetValue(hash, out var p))
        {
            Warn(hash, "does not exist");
            return;
        }
        if (p.Type != type)
        {
            Warn(hash, $"is a {p.Type} parameter, not a {type}");
            return;
        }
        _parameters[hash] = new Parameter(type, value);
    }

    private float Get(int hash, AnimatorParameterType type)
    {
        if (!_parameters.TryGetValue(hash, out var p))
        {
            Warn(hash, "does not exist");
            return 0f;
        }
        if (p.Type != type)
        {
            Warn(hash, $"is a {p.Type} parameter, not a {type}");
            return 0f;
        }
        return p.Value;
    }

    private void Warn(int hash, string problem)
    {
        if (!_warned.Add(hash)) return;
        string name = _names.TryGetValue(hash, out var n) ? $"'{n}'" : $"#{hash}";
        Log.Warning($"Animator '{Name}': parameter {name} {problem}; ignored.");
    }

    private readonly record struct Parameter(AnimatorParameterType Type, float Value);
}
