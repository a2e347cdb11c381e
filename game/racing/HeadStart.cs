using System.Numerics;
using Platform.Engine;

namespace Game;

/// <summary>
/// The start-timing bar: it fills on its own and the player taps to stop it. Where it stands at the tap gives a
/// perfect, good or bad start, and the result starts the race. A player who never taps gets the value the bar
/// has when it passes 0.95.
/// </summary>
public partial class HeadStart : Component
{
    /// <summary>Start results passed to the race manager.</summary>
    public const int Bad = 0, Perfect = 1, Good = 2;

    public float m_fillTime = 2f;
    [Required] public Slider? m_slider;
    public Vector2 m_goodValue = new(0.5f, 0.8f);
    public Vector2 m_perfectValue = new(0.65f, 0.75f);
    public EventHook onPerfect = new();
    public EventHook onGood = new();
    public EventHook onBad = new();
    public EventHook onGO = new();

    /// <summary>The bar is running.</summary>
    public bool hasStarted;

    public float m_fillTimeSpent;

    private float _value;

    /// <summary>The bar's value, 0 to 1 (the slider's when one is set).</summary>
    public float value => m_slider?.Value ?? _value;

    public void StartChecking() => hasStarted = true;

    public void GO()
    {
        if (!hasStarted) return;
        hasStarted = false;
        float v = value;
        int result;
        if (IsInRange(v, m_perfectValue))
        {
            onPerfect?.Invoke();
            result = Perfect;
        }
        else if (IsInRange(v, m_goodValue))
        {
            onGood?.Invoke();
            result = Good;
        }
        else
        {
            onBad?.Invoke();
            result = Bad;
        }
        onGO?.Invoke();
        RaceManager.Instance?.StartRace(result);
        TutorialAfterStart();
        SceneObject.SetActive(false);
    }

    /// <summary>True when min ≤ value ≤ max; both ends count.</summary>
    public static bool IsInRange(float value, Vector2 minMax) => minMax.X <= value && value <= minMax.Y;

    protected override void OnStart() => TutorialBeforeFirstFrame();

    protected override void OnUpdate()
    {
        if (!hasStarted) return;
        m_fillTimeSpent += Time.DeltaTime;
        SetValue(Mathf.Clamp01(m_fillTime > 0f ? m_fillTimeSpent / m_fillTime : 1f));
        TutorialBarStep(value);
        if (value > 0.95f) GO();
    }

    private void SetValue(float v)
    {
        _value = v;
        if (m_slider is not null) m_slider.Value = v;
    }

    // The first-race tutorial's prompts join the bar at these three points (see the tutorial's half of this class).
    partial void TutorialBeforeFirstFrame();

    partial void TutorialBarStep(float barValue);

    partial void TutorialAfterStart();
}
