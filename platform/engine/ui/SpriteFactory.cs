namespace Platform.Engine;

/// <summary>Rasterises interface sprites in code; see the methods for the shapes. Results are cached by their parameters.</summary>
public sealed class SpriteFactory
{
}
