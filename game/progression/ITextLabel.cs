namespace Game;

/// <summary>
/// Stand-in for the interface layer's text label until it exists: anything with a settable text. The
/// display writes only <see cref="Text"/>, so pointing its field at the real label later changes no other line.
/// </summary>
public interface ITextLabel
{
    string Text { get; set; }
}
