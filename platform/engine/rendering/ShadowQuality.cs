namespace Platform.Engine;

/// <summary>Which shadows are drawn.</summary>
public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}
