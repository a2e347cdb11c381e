using Platform.Engine;

namespace Game;

/// <summary>
/// A countdown for a bonus: it shows the seconds left ("Bonus 0:42") and, when <see cref="Finish"/> is called
/// (the goal is met), raises <see cref="onInTime"/> if time was left or <see cref="onLate"/> if it ran out. Runs on
/// scaled time, so a paused game does not eat the bonus.
/// </summary>
public class BonusTimer : Component
{
    public float seconds = 60f;
    public Label? label;
    public string format = "Bonus {0}:{1:00}";
    public EventHook onInTime = new();
    public EventHook onLate = new();

    private float _left;
    private int _shown = -1;
    private bool _finished;

    public float secondsLeft => _left;

    protected override void OnStart()
    {
        _left = seconds;
        Show();
    }

    protected override void OnUpdate()
    {
        if (_finished || _left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        Show();
    }

    /// <summary>Stops the countdown and says whether the goal was met in time; only the first call counts.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        if (_left > 0f) onInTime.Invoke();
        else onLate.Invoke();
    }

    private void Show()
    {
        int whole = (int)MathF.Ceiling(_left);
        if (whole == _shown) return;
        _shown = whole;
        label?.SetFormatted(format, whole / 60, whole % 60);
    }
}
