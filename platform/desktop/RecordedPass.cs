namespace Platform.Desktop;

/// <summary>Where in a view's drawing a draw came: the opaque surfaces, the blob shadows, or the see-through surfaces.</summary>
public enum RecordedPass
{
    Opaque,
    Shadow,
    Translucent,
}
