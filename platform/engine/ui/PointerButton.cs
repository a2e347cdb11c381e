namespace Platform.Engine;

/// <summary>Which button pressed the pointer; the mouse's left button stands in for the first touch.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
