namespace Platform.Engine;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Lines that do not fit are still drawn, outside the rectangle.</summary>
    Overflow,

    /// <summary>Only whole lines that fit are drawn, and drawing is clipped to the rectangle.</summary>
    Truncate,
}
