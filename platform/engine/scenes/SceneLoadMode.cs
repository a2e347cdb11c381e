namespace Platform.Engine;

/// <summary>Single replaces every loaded scene (but the persistent one); additive adds beside them.</summary>
public enum SceneLoadMode
{
    Single,
    Additive,
}
