namespace Platform.Engine;

/// <summary>
/// How an <see cref="Image"/> shows only part of itself. Fill origins: horizontal 0 left, 1 right; vertical
/// 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial,
}
