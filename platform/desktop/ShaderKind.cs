namespace Platform.Desktop;

/// <summary>Which of our shaders a draw used.</summary>
public enum ShaderKind
{
    Lit,
    Unlit,
    Reflection,
}
