using Platform.Engine;

namespace QZTOOLS.UI;

/// <summary>
/// Counts the number in the element's label toward <see cref="targetValue"/>, fast at first and slowing near
/// the end; it lands exactly on the target once its progress reaches 1 (after about 1 / <see cref="countSpeed"/>
/// seconds). Its number and progress survive disabling.
/// </summary>
public class QZUITextCountingAnimation : QZUIAnimator
{
    public const string NumberFormat = "{0:G7}";

    /// <summary>Progress per second.</summary>
    public float countSpeed = 1f;

    /// <summary>The number shown; its authored value is the starting number.</summary>
    public float currentValue;

    public float targetValue;
    public bool useWholeNumbers;
    public Label? text;
    public float valueDifference;
    public float countTime;

    private float _startValue;
    private float _workingSpeed;

    /// <summary>Counts from the number shown to a new target, from the beginning.</summary>
    public void CountTo(float value)
    {
        targetValue = value;
        _startValue = currentValue;
        countTime = 0f;
        playingBackward = false;
        // A count that ended holding (speed 0) runs again at its own speed; one not yet woken keeps its authored speed.
        if (speed == 0f && originalSpeed != 0f) speed = originalSpeed;
        Play();
    }

    /// <summary>Shows <paramref name="from"/> at once, then counts to <paramref name="to"/>.</summary>
    public void CountFromTo(float from, float to)
    {
        currentValue = from;
        Show();
        CountTo(to);
    }

    public override void Initialize()
    {
        base.Initialize();
        text = GetComponent<Label>();
        _startValue = currentValue;
    }

    public override void SetSpeedValues()
    {
        base.SetSpeedValues();
        _workingSpeed = countSpeed * SpeedFactor;
    }

    public override void UpdateDifferenceValues() => valueDifference = MathF.Abs(currentValue - Goal);

    public override void UpdateCurrentValues()
    {
        countTime += _workingSpeed * deltaTime;
        float goal = Goal;
        currentValue = countTime >= 1f ? goal : currentValue + (goal - currentValue) * Mathf.Clamp01(countTime);
        if (useWholeNumbers) currentValue = MathF.Round(currentValue, MidpointRounding.ToEven);
        Show();
    }

    public override void HandleAnimationCompletion()
    {
        if (valueDifference <= float.Epsilon) Complete();
    }

    /// <summary>Stops play; the number shown and the progress stay where they are.</summary>
    public override void ResetProcessedData()
    {
        speed = originalSpeed;
        shouldPlay = false;
        isPlaying = false;
    }

    // The count keeps its number when hidden.
    protected override void OnDisable()
    {
    }

    protected override void OnReversed() => countTime = 0f;

    private float Goal => playingBackward ? _startValue : targetValue;

    private void Show() => text?.SetFormatted(NumberFormat, currentValue);
}
