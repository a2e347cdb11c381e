namespace Platform.Engine;

/// <summary>
/// One quality preset: its name; the finest level of detail it allows (0 is full detail); antialiasing; how far
/// from the camera shadows are drawn (world units); the share of scenery kept (0..1, see
/// <see cref="SceneryThinning"/>); and the scale of the 3D view's resolution against the window's (0.5..1).
/// </summary>
public sealed record QualityLevel(string Name, int MaximumLodLevel, bool Antialiasing, float ShadowDistance, float SceneryDensity, float RenderScale);
