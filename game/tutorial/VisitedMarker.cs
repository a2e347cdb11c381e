using Platform.Engine;

namespace Game;

/// <summary>
/// Base of the care scenes' visited markers: shows the scene's environment when created and, once the scene has
/// loaded, marks the scene visited so the menu drops its "new" badge.
/// </summary>
public abstract class VisitedMarker : Component
{
    public SceneObject? Env;

    protected abstract string Key { get; }

    protected override void OnCreate() => Env?.SetActive(true);

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!ReferenceEquals(scene, SceneObject.Scene)) return;
        // Left to the store's own flush: a lost "visited" only shows the badge once more.
        Host.Prefs.SetInt(Key, 1);
    }
}
