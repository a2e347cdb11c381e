namespace Platform.Engine;

/// <summary>
/// Text metrics for wrapping and preferred sizes. The headless default is <see cref="FixedAdvanceTextMeasurer"/>;
/// the window backend installs one backed by the real font through <see cref="UiSystem.TextMeasurer"/>.
/// Sizes are in the same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of a run of characters on one line (no line breaks inside) at the given font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance from one line's top to the next one's at the given font size.</summary>
    float LineHeight(float fontSize);
}
