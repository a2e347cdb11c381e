namespace Platform.Engine;

/// <summary>The part a component plays in the interface's layout pass, set by the interface's own component types.</summary>
internal enum UiRole : byte
{
    None,
    Rect,
    Group,
    Layout,
    Graphic,
    Control,
}
