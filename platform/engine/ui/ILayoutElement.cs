namespace Platform.Engine;

/// <summary>
/// Sizes a component offers to the layout group around it, in canvas units; a negative value means "no opinion".
/// Labels, layout groups and <see cref="LayoutElement"/> provide them.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
