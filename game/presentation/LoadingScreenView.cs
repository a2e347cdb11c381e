using System.Globalization;
using Platform.Engine;

namespace Game;

/// <summary>
/// What the loading screen shows: the percentage the scene manager reports (<see cref="SetPercentText"/>, wired to
/// its string hook), the bar (<see cref="SetPercent"/>) and one of its hints, a different one each time it comes up.
/// </summary>
public class LoadingScreenView : Component
{
    public const string PercentFormat = "{0}%";

    [Required] public Label? percentLabel;
    [Required] public Slider? bar;
    public Label? hintLabel;
    public string[] hints = [];

    private int _nextHint;

    protected override void OnEnable()
    {
        if (bar is not null) bar.Value = 0f;
        percentLabel?.SetFormatted(PercentFormat, 0);
        if (hintLabel is not null && hints.Length > 0)
        {
            hintLabel.Text = hints[_nextHint % hints.Length];
            _nextHint++;
        }
    }

    /// <summary>The percentage, 0 to 100, as the bar's fill.</summary>
    public void SetPercent(float percent)
    {
        if (bar is not null) bar.Value = Mathf.Clamp01(percent / 100f);
    }

    /// <summary>The percentage as text, shown with a per cent sign.</summary>
    public void SetPercentText(string percent)
    {
        if (percentLabel is null) return;
        // Written into the label's own buffer: the text changes every few frames while a screen is up.
        Span<char> text = stackalloc char[12];
        if (percent.Length > text.Length - 1 || !int.TryParse(percent, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            percentLabel.Text = percent;
            return;
        }
        percent.AsSpan().CopyTo(text);
        text[percent.Length] = '%';
        percentLabel.SetText(text[..(percent.Length + 1)]);
    }
}
