using Platform.Engine;

namespace Game;

/// <summary>
/// The goal line of a care scene: "3 of 8 blobs rinsed" and a bar filling with it, read from a counter. The text
/// is rewritten only when the count changes, into the label's own buffer. A scene of two stages (soap, then rinse)
/// names the second counter, line and hint, and <see cref="NextStage"/> switches to them.
/// </summary>
public class CareGoal : Component
{
    public Clean? counter;
    public Label? label;
    public Slider? bar;

    /// <summary>The line, with {0} the count so far and {1} the count wanted.</summary>
    public string format = "{0} of {1} done";

    /// <summary>The second stage, if the scene has one.</summary>
    public Clean? nextCounter;
    public string nextFormat = "";
    public Label? hint;
    public string nextHint = "";

    private int _shownCount = -1;
    private int _shownRequired = -1;

    /// <summary>Moves the line on to the second stage.</summary>
    public void NextStage()
    {
        if (nextCounter is null) return;
        counter = nextCounter;
        format = nextFormat;
        nextCounter = null;
        if (hint is not null && nextHint.Length > 0) hint.Text = nextHint;
        _shownCount = -1;
        Refresh();
    }

    protected override void OnEnable()
    {
        _shownCount = -1;
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (counter is null) return;
        int required = Math.Max(0, counter.requiredValue);
        int count = Math.Clamp(counter.currentValue, 0, required);
        if (count == _shownCount && required == _shownRequired) return;
        _shownCount = count;
        _shownRequired = required;
        label?.SetFormatted(format, count, required);
        if (bar is not null) bar.NormalizedValue = required == 0 ? 1f : count / (float)required;
    }
}
