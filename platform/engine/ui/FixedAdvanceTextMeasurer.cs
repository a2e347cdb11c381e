namespace Platform.Engine;

/// <summary>
/// An approximate font for headless runs: every character advances by <see cref="Advance"/> times the font
/// size, lines are <see cref="LineSpacing"/> times the font size apart. Predictable numbers for tests.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float Advance { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
