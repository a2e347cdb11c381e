namespace Platform.Engine;

/// <summary>
/// The first gamepad of a host (<c>host.GetSystem&lt;GamepadInput&gt;()</c>). The backend (or a test script)
/// reports the raw state whenever it reads the device; once per frame, after input, that state becomes the
/// frame's state and the pressed and released edges are derived from the frame before. Sticks get a dead zone
/// here, so callers never see a resting stick drift. With no gamepad everything reads as released and centred.
/// </summary>
public sealed class GamepadInput : HostSystem
{
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _raw = new bool[ButtonCount];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _wasDown = new bool[ButtonCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly float[] _previousAxes = new float[AxisCount];
    private bool _rawConnected;
    private float _deadZone = 0.25f;

    /// <summary>The frame's pad state is taken with the rest of the input, before anything reads it.</summary>
    public override SystemPhase Phase => SystemPhase.Input;

    /// <summary>Stick deflections below this (0..0.9) read as zero; above it the range is stretched back to 0..1.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.25f;
    }

    /// <summary>How far a trigger must be pulled to count as held.</summary>
    public const float TriggerThreshold = 0.6f;

    /// <summary>A gamepad is plugged in this frame.</summary>
    public bool Connected { get; private set; }

    /// <summary>The device's name as the backend reported it.</summary>
    public string DeviceName { get; private set; } = "";

    public bool IsDown(GamepadButton button) => Valid(button) && _down[(int)button];

    public bool WasPressed(GamepadButton button) => Valid(button) && _down[(int)button] && !_wasDown[(int)button];

    public bool WasReleased(GamepadButton button) => Valid(button) && !_down[(int)button] && _wasDown[(int)button];

    /// <summary>The axis this frame, after the dead zone (sticks) or clamped to 0..1 (triggers).</summary>
    public float Axis(GamepadAxis axis) => (uint)axis < (uint)AxisCount ? _axes[(int)axis] : 0f;

    /// <summary>The axis in the frame before, for callers that turn a stick push into a press.</summary>
    public float PreviousAxis(GamepadAxis axis) => (uint)axis < (uint)AxisCount ? _previousAxes[(int)axis] : 0f;

    /// <summary>Reported by a backend: whether a pad is there, and its name.</summary>
    public void ReportConnected(bool connected, string? name = null)
    {
        _rawConnected = connected;
        if (name is not null) DeviceName = name;
        if (!connected) ClearRaw();
    }

    /// <summary>Reported by a backend or a script: the button's state from now until reported otherwise.</summary>
    public void ReportButton(GamepadButton button, bool down)
    {
        if (Valid(button)) _raw[(int)button] = down;
    }

    /// <summary>Reported by a backend or a script: the axis's raw value (sticks -1..1, triggers 0..1).</summary>
    public void ReportAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)AxisCount) return;
        _rawAxes[(int)axis] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scripted input: a pad is plugged in, every button up and every axis centred.</summary>
    public void ScriptConnect()
    {
        ClearRaw();
        _rawConnected = true;
        DeviceName = "Scripted gamepad";
    }

    protected internal override void AfterInput()
    {
        Connected = _rawConnected;
        for (int b = 0; b < ButtonCount; b++)
        {
            _wasDown[b] = _down[b];
            _down[b] = Connected && _raw[b];
        }
        for (int a = 0; a < AxisCount; a++)
        {
            _previousAxes[a] = _axes[a];
            float v = Connected ? _rawAxes[a] : 0f;
            _axes[a] = a >= (int)GamepadAxis.LeftTrigger ? Math.Clamp(v, 0f, 1f) : ApplyDeadZone(v);
        }
    }

    private float ApplyDeadZone(float v)
    {
        v = Math.Clamp(v, -1f, 1f);
        float magnitude = MathF.Abs(v);
        if (magnitude <= _deadZone) return 0f;
        return MathF.CopySign((magnitude - _deadZone) / (1f - _deadZone), v);
    }

    private void ClearRaw()
    {
        Array.Clear(_raw);
        Array.Clear(_rawAxes);
    }

    private static bool Valid(GamepadButton button) => (uint)button < (uint)ButtonCount;
}
